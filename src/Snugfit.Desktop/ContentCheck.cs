using Snugfit.Tools.Checks;

namespace Snugfit.Desktop;

/// <summary>"snugfit check": every content file loaded as the game would and held to the game's own rules, every problem on its own line.</summary>
public static class ContentCheck
{
    public static int Run(GameSession session)
    {
        var problems = GameContentCheck.Run(session.Host);
        foreach (var problem in problems) StandardStreams.Error(problem);
        var files = session.Host.Content.AllNames().Count();
        Console.Out.WriteLine(problems.Count == 0
            ? $"content is valid: {files} files checked"
            : $"content has {problems.Count} problem{(problems.Count == 1 ? "" : "s")} in {files} files");
        return problems.Count == 0 && StandardStreams.Failure is null ? 0 : 1;
    }
}
