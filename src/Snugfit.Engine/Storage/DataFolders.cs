namespace Snugfit.Engine.Storage;

/// <summary>Where the game keeps its data when no folder is given on the command line.</summary>
public static class DataFolders
{
    /// <summary>
    /// Linux: $XDG_DATA_HOME/snugfit (or ~/.local/share/snugfit); Windows: %LOCALAPPDATA%\Snugfit;
    /// macOS: ~/Library/Application Support/Snugfit.
    /// </summary>
    public static string Default()
    {
        if (OperatingSystem.IsMacOS())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support", "Snugfit");
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Snugfit");
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = string.IsNullOrWhiteSpace(xdg) || !Path.IsPathRooted(xdg)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share")
            : xdg;
        return Path.Combine(root, "snugfit");
    }
}
