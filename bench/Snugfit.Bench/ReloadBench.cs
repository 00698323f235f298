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
    private const int Reloads = 15;

    public ReloadBench(int savedLevel) => SavedLevel = savedLevel;

    public int SavedLevel { get; }
    public Samples Milliseconds { get; } = new();
    public Samples FirstLoadMilliseconds { get; } = new();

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
            var start = Stopwatch.GetTimestamp();
            host.Scenes.LoadScene(host.Scenes.ActiveScene.Path, LoadSceneMode.Single);
            host.RunFrame(dt);
            host.RunFrame(dt);
            var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (i >= Warmups) Milliseconds.Add(ms);
        }
    }
}
