using Snugfit.Engine.Storage;
using Snugfit.Engine.Tests.Support;

namespace Snugfit.Engine.Tests.Storage;

/// <summary>
/// Where the game keeps its data without a folder on the command line. On Linux that follows the
/// XDG base directories: an absolute $XDG_DATA_HOME wins, anything else falls back to ~/.local/share;
/// Windows and macOS have one place each, whatever the variable says. The tests change the
/// process's environment, so they run alone.
/// </summary>
[Collection(EnvironmentCollection.Name)]
public sealed class DataFolderLocationTests : IDisposable
{
    private readonly string? _savedXdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");

    public void Dispose() => Environment.SetEnvironmentVariable("XDG_DATA_HOME", _savedXdg);

    private static string Home => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    [Theory]
    [InlineData("/data/xdg", "/data/xdg/crateworks")]
    [InlineData(null, "~/.local/share/crateworks")]
    [InlineData("", "~/.local/share/crateworks")]
    [InlineData("   ", "~/.local/share/crateworks")]
    [InlineData("relative/share", "~/.local/share/crateworks")]
    public void The_data_folder_follows_an_absolute_XDG_DATA_HOME_on_linux_or_else_the_platform_s_own_place(string? xdg, string onLinux)
    {
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);

        var expected =
            OperatingSystem.IsWindows() ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "CrateWorks")
            : OperatingSystem.IsMacOS() ? Path.Combine(Home, "Library", "Application Support", "CrateWorks")
            : onLinux.Replace("~", Home);
        Assert.Equal(expected, DataFolders.Default(TestApp.Identity));
        Assert.True(Path.IsPathRooted(DataFolders.Default(TestApp.Identity)));
    }
}

/// <summary>Tests that change environment variables of the process run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EnvironmentCollection
{
    public const string Name = "Process environment";
}
