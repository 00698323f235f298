using Snugfit.Desktop.Tests.Harness;
using Snugfit.Engine.Storage;
using Snugfit.Game;

namespace Snugfit.Desktop.Tests.Reliability;

/// <summary>Without --data-dir the game keeps the player's progress where every earlier version kept it.</summary>
public sealed class PlayerDataFolderTests
{
    [Theory]
    [InlineData(DataFolderPlatform.Linux, "/xdg", new[] { "/xdg", "snugfit" })]
    [InlineData(DataFolderPlatform.Linux, null, new[] { "/home/ann", ".local", "share", "snugfit" })]
    [InlineData(DataFolderPlatform.Windows, null, new[] { "/users/ann/local", "Snugfit" })]
    [InlineData(DataFolderPlatform.MacOS, null, new[] { "/home/ann", "Library", "Application Support", "Snugfit" })]
    public void The_games_data_folder_is_where_players_have_it(DataFolderPlatform platform, string? xdgDataHome, string[] expected)
    {
        var environment = new DataFolderEnvironment(platform, "/home/ann", "/users/ann/local", xdgDataHome);

        Assert.Equal(Path.Combine(expected), DataFolders.For(SnugfitGame.App, environment));
    }

    [SkippableTheory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void A_run_without_a_data_folder_saves_in_the_players_data_folder(bool withXdgDataHome, bool homeExists)
    {
        Requirements.Require(SnugfitBinary.Problem);
        var root = Directory.CreateTempSubdirectory("snugfit-player-").FullName;
        try
        {
            var home = Path.Combine(root, "home");
            if (homeExists) Directory.CreateDirectory(home);
            var xdg = Path.Combine(root, "xdg");
            var expected = withXdgDataHome ? Path.Combine(xdg, "snugfit") : Path.Combine(home, ".local", "share", "snugfit");
            using var run = DataFolderRun.Start(null, ["--headless", "--autoplay", "--levels", "1"], environment: new Dictionary<string, string?>
            {
                ["HOME"] = home,
                ["XDG_DATA_HOME"] = withXdgDataHome ? xdg : null,
            });

            Assert.True(run.WaitForExit() == 0, run.Transcript());
            var written = Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories).ToList();
            Assert.Contains(Path.Combine(expected, KeyValueStore.FileName), written);
            Assert.Contains(Path.Combine(expected, SnugfitGame.App.ServiceJournalFile), written);
            Assert.All(written, file => Assert.Equal(expected, Path.GetDirectoryName(file)));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
