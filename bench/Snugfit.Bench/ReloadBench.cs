using System.Diagnostics;
using Snugfit.Engine.Input;
using Snugfit.Engine.Scenes;

namespace Snugfit.Bench;

/// <summary>
/// The scene reload between levels, as the game manager asks for it: the game scene is loaded
/// again at the end of a frame, and the level is built in the next frame's first-frame callbacks.
/// Timed from the request to the end of that next frame, on the heaviest level.
/// </summary>
internal sealed class ReloadBench
{
    private const int Warmups = 3;
    private static readonly int Reloads = int.TryParse(Environment.GetEnvironmentVariable("BENCH_RELOADS"), out var n) ? n : 15;

    public ReloadBench(int savedLevel) => SavedLevel = savedLevel;

    public int SavedLevel { get; }
    public Samples Milliseconds { get; } = new();
    public Samples FirstLoadMilliseconds { get; } = new();

    /// <summary>The reload split: the load itself (the scene built from its content) and the next frame (the level cloned and started).</summary>
    public Samples LoadPartMilliseconds { get; } = new();
    public Samples LevelPartMilliseconds { get; } = new();

    /// <summary>Megabytes allocated and gen-0 collections per reload.</summary>
    public Samples Megabytes { get; } = new();
    public Samples Collections { get; } = new();

    public void Run()
    {
        using var run = new GameRun(SavedLevel);
        var host = run.Host;
        host.Input.Source = new NoInput();
        var dt = run.FrameSeconds;
        var first = Stopwatch.GetTimestamp();
        host.Scenes.LoadNow("game");
        host.RunFrame(dt);
        FirstLoadMilliseconds.Add(Stopwatch.GetElapsedTime(first).TotalMilliseconds);
        for (var i = 0; i < Warmups + Reloads; i++)
        {
            for (var f = 0; f < 30; f++) host.RunFrame(dt);
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var gcs = GC.CollectionCount(0);
            var start = Stopwatch.GetTimestamp();
            host.Scenes.LoadScene(host.Scenes.ActiveScene.Path, LoadSceneMode.Single);
            host.RunFrame(dt);
            var loaded = Stopwatch.GetTimestamp();
            host.RunFrame(dt);
            var end = Stopwatch.GetTimestamp();
            if (i < Warmups) continue;
            Milliseconds.Add(Stopwatch.GetElapsedTime(start, end).TotalMilliseconds);
            LoadPartMilliseconds.Add(Stopwatch.GetElapsedTime(start, loaded).TotalMilliseconds);
            LevelPartMilliseconds.Add(Stopwatch.GetElapsedTime(loaded, end).TotalMilliseconds);
            Megabytes.Add((GC.GetAllocatedBytesForCurrentThread() - bytes) / 1e6);
            Collections.Add(GC.CollectionCount(0) - gcs);
        }
    }
}
