namespace Snugfit.Engine.Storage;

/// <summary>The conventions a per-user data folder follows; every other Unix-like system follows Linux's.</summary>
public enum DataFolderPlatform
{
    /// <summary>Under XDG_DATA_HOME, or ~/.local/share without it.</summary>
    Linux,

    /// <summary>Under the local application data folder.</summary>
    Windows,

    /// <summary>Under ~/Library/Application Support.</summary>
    MacOS,
}

/// <summary>
/// What the place of a per-user data folder depends on: the platform's conventions, the user's
/// home and local application data folders, and the XDG_DATA_HOME variable.
/// </summary>
public sealed record DataFolderEnvironment(DataFolderPlatform Platform, string UserProfile, string LocalApplicationData, string? XdgDataHome)
{
    /// <summary>
    /// The environment of this process. The user's folders are taken as the system names them
    /// even before they exist, so that the data folder is made there rather than, for want of a
    /// path, in whatever folder the game was started from.
    /// </summary>
    public static DataFolderEnvironment Current() => new(
        OperatingSystem.IsMacOS() ? DataFolderPlatform.MacOS
            : OperatingSystem.IsWindows() ? DataFolderPlatform.Windows
            : DataFolderPlatform.Linux,
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify),
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify),
        Environment.GetEnvironmentVariable("XDG_DATA_HOME"));
}
