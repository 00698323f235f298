using SaveData;
using Snugfit.Engine.Hosting;

namespace Snugfit.Desktop;

/// <summary>The closing line of a headless run, the same for two runs that did the same.</summary>
public static class RunSummary
{
    public static string Line(Host host, long frames) =>
        $"snugfit: {frames} frames, scene '{host.Scenes.ActiveScene.Name}', saved level {Progression.Load().CurrentLevel}, " +
        $"pose hash {host.Physics2D.ComputePoseHash():x16}";
}
