using System.Reflection;

namespace Snugfit.Desktop;

/// <summary>
/// The game's version as the build stamped it on the executable (the project's Version), so that
/// --version, --help, the log and the release packages can never disagree.
/// </summary>
public static class GameVersion
{
    public static string Text { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>"snugfit 0.1.0": what --version prints and the log starts with.</summary>
    public static string Line => $"snugfit {Text}";
}
