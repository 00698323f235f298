using Snugfit.Engine.Hosting;

namespace Snugfit.Engine.Storage;

/// <summary>Where an application keeps its data when no folder is given on the command line.</summary>
public static class DataFolders
{
    /// <summary>The data folder of <paramref name="app"/> for the user running this process.</summary>
    public static string Default(AppIdentity app) => For(app, DataFolderEnvironment.Current());

    /// <summary>
    /// The data folder of <paramref name="app"/> in <paramref name="environment"/>: on Linux
    /// $XDG_DATA_HOME/name (or ~/.local/share/name when the variable is unset, empty or relative,
    /// as the XDG rules ask), the name in lower case; on Windows %LOCALAPPDATA%\Name; on macOS
    /// ~/Library/Application Support/Name.
    /// </summary>
    public static string For(AppIdentity app, DataFolderEnvironment environment) => environment.Platform switch
    {
        DataFolderPlatform.MacOS => Path.Combine(environment.UserProfile, "Library", "Application Support", app.Name),
        DataFolderPlatform.Windows => Path.Combine(environment.LocalApplicationData, app.Name),
        _ => Path.Combine(XdgDataHome(environment), app.Name.ToLowerInvariant()),
    };

    private static string XdgDataHome(DataFolderEnvironment environment) =>
        string.IsNullOrWhiteSpace(environment.XdgDataHome) || !Path.IsPathRooted(environment.XdgDataHome)
            ? Path.Combine(environment.UserProfile, ".local", "share")
            : environment.XdgDataHome;
}
