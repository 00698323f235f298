using Snugfit.Engine.Hosting;

namespace Snugfit.Engine.Content;

/// <summary>Finds an application's content folder when none is given.</summary>
public static class ContentFolder
{
    /// <summary>The content folder of <paramref name="app"/> for this executable (see <see cref="Locate(AppIdentity, string)"/>).</summary>
    public static string? Locate(AppIdentity app) => Locate(app, AppContext.BaseDirectory);

    /// <summary>Where builds and release folders keep the content: "content" beside the executable.</summary>
    public static string BesideExecutable => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// The "content" folder beside <paramref name="executableFolder"/> (where builds copy it), else
    /// the nearest "content" folder beside the app's <see cref="AppIdentity.SourceTreeMarker"/> in
    /// that folder or above it (running from a source tree), else null.
    /// </summary>
    /// <param name="app">The application, whose source tree marker is looked for.</param>
    /// <param name="executableFolder">The folder the executable runs from.</param>
    public static string? Locate(AppIdentity app, string executableFolder)
    {
        var beside = Path.Combine(executableFolder, "content");
        if (File.Exists(Path.Combine(beside, ProjectSettings.FileName))) return beside;
        if (app.SourceTreeMarker is not { } marker) return null;
        for (var dir = new DirectoryInfo(executableFolder); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(dir.FullName, marker)) && Directory.Exists(candidate)) return candidate;
        }
        return null;
    }
}
