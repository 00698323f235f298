namespace Snugfit.Game.Tests.DeviceAdaptation;

/// <summary>The game's real content files, read from the source tree, for tests that run them in a folder of their own.</summary>
public static class RepositoryContent
{
    public static string Folder { get; } = Locate();

    public static string Read(string relativePath) => File.ReadAllText(Path.Combine(Folder, relativePath));

    private static string Locate()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Snugfit.slnx"))) return Path.Combine(dir.FullName, "content");
        throw new InvalidOperationException("The source tree's content folder was not found above " + AppContext.BaseDirectory);
    }
}
