namespace Snugfit.Engine.Content;

/// <summary>Finds the game's content folder when none is given.</summary>
public static class ContentFolder
{
    /// <summary>Where builds and release folders keep the content: "content" beside the executable.</summary>
    public static string BesideExecutable => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// The content folder beside the executable (where builds copy it), else the nearest
    /// "content" folder beside a Snugfit.slnx above the executable (running from a source tree),
    /// else null.
    /// </summary>
    public static string? Locate()
    {
        var beside = BesideExecutable;
        if (File.Exists(Path.Combine(beside, ProjectSettings.FileName))) return beside;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(dir.FullName, "Snugfit.slnx")) && Directory.Exists(candidate)) return candidate;
        }
        return null;
    }
}
