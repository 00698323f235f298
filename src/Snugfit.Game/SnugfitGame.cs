using Snugfit.Engine.Hosting;
using Snugfit.Engine.Services;

namespace Snugfit.Game;

/// <summary>Builds a host that knows the game's components.</summary>
public static class SnugfitGame
{
    public static Host CreateHost(string? contentRoot, string? dataFolder, Log? log = null, int randomSeed = SharedRandom.DefaultSeed) =>
        new(new HostOptions
        {
            ContentRoot = contentRoot,
            DataFolder = dataFolder,
            Log = log,
            ContentAssemblies = new[] { typeof(SnugfitGame).Assembly },
            RandomSeed = randomSeed,
        });
}
