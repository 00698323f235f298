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
    /// A host whose content may name the game's components. Everything the game keeps belongs to
    /// the host (its message bus, its saved records, its safe-area watch), so hosts made here are
    /// independent of each other, in one process or many.
    /// </summary>
    /// <param name="contentRoot">The content folder; null for scenes built in code.</param>
    /// <param name="dataFolder">Folder of the persistent store; null keeps it in memory.</param>
    /// <param name="log">Where the host logs; null gives it a log of its own with no sinks.</param>
    /// <param name="randomSeed">The seed of the host's shared random generator.</param>
    public static Host CreateHost(string? contentRoot, string? dataFolder, Log? log = null, int randomSeed = SharedRandom.DefaultSeed)
    {
        return new Host(new HostOptions
        {
            ContentRoot = contentRoot,
            DataFolder = dataFolder,
            App = App,
            Log = log,
            ContentAssemblies = [typeof(SnugfitGame).Assembly],
            RandomSeed = randomSeed,
        });
    }
}
