using Snugfit.Engine.Content;
using Snugfit.Engine.Services;
using Snugfit.Game.Tests.Support;
using Snugfit.Tools.Checks;

namespace Snugfit.Game.Tests.Reliability;

/// <summary>How a run on broken content ended.</summary>
public enum ContentOutcome
{
    /// <summary>The host refused the content folder with a content error (a broken project file).</summary>
    RefusedAtStart,

    /// <summary>The scene or the level refused to load with a content error.</summary>
    RefusedAtLoad,

    /// <summary>It loaded, and a component failed on it (content that the check reports).</summary>
    FailedInPlay,

    /// <summary>It loaded and ran its frames.</summary>
    Played,
}

/// <summary>
/// One case on broken content, as the executable meets it: a host on the folder and the scene on
/// the saved level that uses the broken file, run until the level has been built and played a
/// little; then, when the game stumbled (or <c>check</c> is asked for), the content check. A fault
/// is what the player or the level designer would see as a crash or a riddle: an exception other
/// than a content error, a message of more than one line, or a load or component failure on
/// content that the check passes.
/// </summary>
public static class BrokenContentRun
{
    /// <summary>Frames enough for the level to be built and its objects to take their first steps.</summary>
    public const int Frames = 6;

    /// <summary>Frames enough for the start-up scene's delayed switch to the game scene as well.</summary>
    public const int StartupFrames = 60;

    public static (ContentOutcome Outcome, string? Fault) Run(string contentRoot, string scene, int savedLevel, bool check)
    {
        GameTestHost game;
        try
        {
            game = new GameTestHost(contentRoot, savedLevel, inMemoryStore: true);
        }
        catch (ContentException e)
        {
            return (ContentOutcome.RefusedAtStart, OneLine("the start's content error", e.Message));
        }

        using (game)
        {
            var host = game.Host;
            var lines = game.LogLines;
            var failures = new List<Exception>();
            host.CallbackFailed += failures.Add;
            var outcome = ContentOutcome.Played;
            string? fault = null;
            try
            {
                host.Scenes.LoadNow(scene);
                var frames = scene == "game" ? Frames : StartupFrames;
                for (var i = 0; i < frames; i++) host.RunFrame(1f / 60f);
            }
            catch (ContentException e)
            {
                outcome = ContentOutcome.RefusedAtLoad;
                fault = OneLine("the load's content error", e.Message);
            }
            // A component that catches its own failure still logs it as an error.
            var error = failures.Select(f => $"{f.GetType().Name}: {f.Message}").Concat(lines.At(LogLevel.Error)).FirstOrDefault();
            if (outcome == ContentOutcome.Played && error is not null) outcome = ContentOutcome.FailedInPlay;
            fault ??= LogFault(lines);

            if (check || outcome != ContentOutcome.Played)
            {
                game.DestroyEverything();
                // A broken file is written out compactly, off the content files' layout: the layout's
                // lines would always be there, so they cannot say whether the check saw the damage.
                var layout = LayoutProblems(contentRoot);
                var problems = GameContentCheck.Run(host, new BlockCountFitCheck()).Where(p => !layout.Contains(p)).ToList();
                fault ??= problems.Select(p => OneLine("a check problem", p)).FirstOrDefault(f => f is not null);
                if (problems.Count == 0 && outcome == ContentOutcome.RefusedAtLoad)
                    fault ??= "the game refused it, yet the content check passed it";
                if (problems.Count == 0 && outcome == ContentOutcome.FailedInPlay)
                    fault ??= $"the content check passed it, yet the game failed: {error}";
            }
            return (outcome, fault);
        }
    }

    private static HashSet<string> LayoutProblems(string contentRoot) =>
        Directory.EnumerateFiles(contentRoot, "*.json", SearchOption.AllDirectories)
            .SelectMany(path => ContentFormat.Check(File.ReadAllText(path),
                ContentLibrary.DisplayName(Path.GetRelativePath(contentRoot, path).Replace(Path.DirectorySeparatorChar, '/')[..^".json".Length])))
            .ToHashSet();

    private static string? OneLine(string what, string message) =>
        message.Contains('\n') || message.Contains('\r') ? $"{what} is not one line: {message}"
        : message.Length == 0 ? $"{what} is empty"
        : null;

    private static string? LogFault(MemoryLogSink lines) =>
        lines.Lines.Where(l => l.Message.Contains('\n')).Select(l => $"a log line of {l.Level} spans lines: {l.Message}").FirstOrDefault();
}
