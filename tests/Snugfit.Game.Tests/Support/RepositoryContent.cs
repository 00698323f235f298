using Snugfit.Engine.Content;
using Snugfit.Game;

namespace Snugfit.Game.Tests.Support;

/// <summary>The game's real content files, for tests that run the real scenes or copy files into a folder of their own.</summary>
public static class RepositoryContent
{
    public static string Folder { get; } =
        ContentFolder.Locate(SnugfitGame.App) ?? throw new InvalidOperationException("the game's content folder was not found above " + AppContext.BaseDirectory);

    public static string Read(string relativePath) => File.ReadAllText(Path.Combine(Folder, relativePath));
}
