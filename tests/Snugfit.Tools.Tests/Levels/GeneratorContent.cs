using Snugfit.Engine.Services;
using Snugfit.Game;
using Snugfit.Game.Tests.Support;
using Snugfit.Tools.Levels;

namespace Snugfit.Tools.Tests.Levels;

/// <summary>The survey of the game's real content, read once: the generator's tests all draw from the same pieces and boxes.</summary>
public static class GeneratorContent
{
    private static readonly Lazy<ContentSurvey> s_survey = new(() =>
        ContentSurvey.Read(SnugfitGame.CreateHost(RepositoryContent.Folder, dataFolder: null, new Log())));

    public static ContentSurvey Survey => s_survey.Value;

    /// <summary>A copy of the game's content folder, to write levels into.</summary>
    public static TempFolder Copy()
    {
        var folder = new TempFolder();
        foreach (var file in Directory.EnumerateFiles(RepositoryContent.Folder, "*", SearchOption.AllDirectories))
            folder.WriteBytes(Path.Combine("content", Path.GetRelativePath(RepositoryContent.Folder, file)), File.ReadAllBytes(file));
        return folder;
    }
}
