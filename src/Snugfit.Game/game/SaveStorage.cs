using Snugfit.Engine.Services;
using Snugfit.Engine.Storage;

namespace SaveData;

/// <summary>
/// The store and log that saved records use. Records load and save through static operations,
/// so they reach the host's services here; the game sets both when it creates a host.
/// </summary>
public static class SaveStorage
{
    public static KeyValueStore? Store { get; private set; }

    /// <summary>Where warnings about unreadable records go; set together with <see cref="Store"/>.</summary>
    public static Log? Log { get; private set; }

    public static void Use(KeyValueStore store, Log log)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(log);
        Store = store;
        Log = log;
    }

    internal static (KeyValueStore Store, Log Log) Require()
    {
        if (Store is null || Log is null)
            throw new InvalidOperationException("No store for saved records: create the host with SnugfitGame.CreateHost before loading or saving them.");
        return (Store, Log);
    }
}
