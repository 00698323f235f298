using Snugfit.Engine.Hosting;

namespace Snugfit.Game.Tests.Support;

/// <summary>Ends a test's host so that none of its components stays bound to the shared bus or counted in shared state.</summary>
public static class HostTeardown
{
    private const int MaxRounds = 10;

    /// <summary>
    /// Destroys every root of every loaded scene, the kept-alive objects included. A load still
    /// pending would build a scene again at the end of the frame, so it repeats until nothing is left.
    /// </summary>
    public static void DestroyEverything(this Host host)
    {
        for (var round = 0; round < MaxRounds; round++)
        {
            var roots = host.Scenes.LoadedScenes.Append(host.Scenes.KeepAliveScene).SelectMany(scene => scene.Roots).ToList();
            if (roots.Count == 0 && !host.Scenes.HasPendingLoads) return;
            foreach (var root in roots) host.Destroy(root);
            host.RunFrame(0);
        }
        throw new InvalidOperationException("The scenes keep coming back.");
    }
}
