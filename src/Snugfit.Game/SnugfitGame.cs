using SaveData;
using Snugfit.Engine.Hosting;
using Snugfit.Engine.Services;

namespace Snugfit.Game;

/// <summary>Builds hosts that run the game: the desktop executable and the tests start here.</summary>
public static class SnugfitGame
{
    /// <summary>
    /// The game's names for the engine: the data folder (snugfit on Linux, Snugfit elsewhere), the
    /// service files in it, and the solution file beside the content folder in a source tree.
    /// </summary>
    public static AppIdentity App { get; } = new()
    {
        Name = "Snugfit",
        ServiceJournalFile = "events.jsonl",
        ServiceSettingsFile = "analytics.json",
        SourceTreeMarker = "Snugfit.slnx",
    };

    /// <summary>
    /// A host whose content may name the game's components. Saved records go to this host's store
    /// and log from now on (the most recently created host wins).
    /// </summary>
    /// <param name="contentRoot">The content folder; null for scenes built in code.</param>
    /// <param name="dataFolder">Folder of the persistent store; null keeps it in memory.</param>
    /// <param name="log">Where the host logs; null for the default console log.</param>
    /// <param name="randomSeed">Seed of the host's shared random generator.</param>
    public static Host CreateHost(string? contentRoot, string? dataFolder, Log? log = null, int randomSeed = SharedRandom.DefaultSeed)
    {
        var host = new Host(new HostOptions
        {
            ContentRoot = contentRoot,
            DataFolder = dataFolder,
            App = App,
            Log = log,
            ContentAssemblies = [typeof(SnugfitGame).Assembly],
            RandomSeed = randomSeed,
        });
        SaveStorage.Use(host.Store, host.Log);
        return host;
    }
}
