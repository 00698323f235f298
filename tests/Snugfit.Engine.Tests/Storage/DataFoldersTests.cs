using Snugfit.Engine.Storage;
using Snugfit.Engine.Tests.Support;

namespace Snugfit.Engine.Tests.Storage;

public sealed class DataFoldersTests
{
    private const string Home = "/home/ann";
    private const string LocalAppData = "/users/ann/local";

    [Theory]
    [InlineData(DataFolderPlatform.Linux, "/xdg/data", new[] { "/xdg/data", "crateworks" })]
    [InlineData(DataFolderPlatform.Linux, null, new[] { Home, ".local", "share", "crateworks" })]
    [InlineData(DataFolderPlatform.Linux, "", new[] { Home, ".local", "share", "crateworks" })]
    [InlineData(DataFolderPlatform.Linux, "   ", new[] { Home, ".local", "share", "crateworks" })]
    [InlineData(DataFolderPlatform.Linux, "relative/data", new[] { Home, ".local", "share", "crateworks" })]
    [InlineData(DataFolderPlatform.Windows, "/xdg/data", new[] { LocalAppData, "CrateWorks" })]
    [InlineData(DataFolderPlatform.Windows, null, new[] { LocalAppData, "CrateWorks" })]
    [InlineData(DataFolderPlatform.MacOS, "/xdg/data", new[] { Home, "Library", "Application Support", "CrateWorks" })]
    [InlineData(DataFolderPlatform.MacOS, null, new[] { Home, "Library", "Application Support", "CrateWorks" })]
    public void The_data_folder_follows_the_platform_conventions_with_the_app_name(DataFolderPlatform platform, string? xdgDataHome, string[] expected)
    {
        var environment = new DataFolderEnvironment(platform, Home, LocalAppData, xdgDataHome);

        Assert.Equal(Path.Combine(expected), DataFolders.For(TestApp.Identity, environment));
    }
}
