using System.Diagnostics;
using Raylib_cs;
using Snugfit.Engine.Hosting;

namespace Snugfit.Desktop.Window;

/// <summary>
/// Runs the game in its window until it quits, the window is closed, or --frames are done. Each
/// frame: follow the window (size, shortcuts), run the host's frame with raylib's frame time,
/// then draw and present. "frame ready" is logged once the first frame is on the screen.
/// <para>While the window is minimised or has lost the focus the game waits (<see cref="PauseGate"/>):
/// no host frame runs, so neither game time nor input moves on. The loop then reads the window's
/// events twenty times a second and draws the last picture again twice a second; those frames
/// do not count towards --frames or the frame times. A press held as the window goes away is let
/// go: the first frame back sees it released.</para>
/// </summary>
internal static class WindowLoop
{
    private const int WaitingFrameMilliseconds = 50;

    /// <summary>While waiting, the picture is drawn again on every this many waits (else only the window's events are read).</summary>
    private const int RedrawEveryWaits = 10;

    public static int Run(GameSession session, GameWindow window)
    {
        var host = session.Host;
        var options = session.Options;
        var stats = new FrameStats();
        var gate = new PauseGate(host.Time.FixedDeltaTime);
        string? screenshotProblem = null;
        var closed = false;
        var waits = 0;
        while (true)
        {
            if (window.CloseRequested)
            {
                closed = true;
                break;
            }
            window.BeginFrame(host.Device);
            if (window.Devices.WasPressed(KeyboardKey.F9)) session.ToggleBot();
            var before = gate.Activity;
            var step = gate.Step(window.IsMinimised, window.IsFocused, Raylib.GetFrameTime());
            if (gate.Activity != before)
            {
                session.Log.Info(Describe(gate.Activity));
                session.AudioDevice?.SetPaused(gate.Activity != WindowActivity.Playing);
            }
            // A release that happens while the window is away may never reach it: what is held is let go now.
            if (before == WindowActivity.Playing && gate.Activity != WindowActivity.Playing) session.LetGoOfWindowInput();
            if (step is not { } seconds)
            {
                // Redrawn now and then, for a window uncovered or resized meanwhile; drawing costs far more than reading events.
                if (waits++ % RedrawEveryWaits == 0) window.Renderer.DrawFrame(host, window.Letterbox, null, stats);
                else Raylib.PollInputEvents();
                stats.Interrupted();
                Thread.Sleep(WaitingFrameMilliseconds);
                continue;
            }
            waits = 0;
            host.RunFrame(seconds);
            var last = host.Device.QuitRequested || session.IsFinished || stats.Frames + 1 >= options.Frames;
            screenshotProblem = window.Renderer.DrawFrame(host, window.Letterbox, last ? options.ScreenshotFile : null, stats);
            stats.FramePresented();
            if (stats.Frames == 1) session.Log.Info($"frame ready after {MillisecondsSinceStart():0} ms");
            if (last) break;
        }
        // Closed from outside: the last frame shown is gone with the swap, so draw it once more to capture it.
        if (closed && options.ScreenshotFile is { } path) screenshotProblem = window.Renderer.DrawFrame(host, window.Letterbox, path, stats);

        if (stats.Samples > 0)
            session.Log.Info($"frame time over the last {stats.Samples} frames: median {stats.Percentile(0.5f):0.00} ms, " +
                             $"95th percentile {stats.Percentile(0.95f):0.00} ms (quality {host.Device.QualityLevel}, {host.Device.ScreenWidth}x{host.Device.ScreenHeight})");
        Console.Out.WriteLine(RunSummary.Line(session, stats.Frames));
        if (screenshotProblem is null) return session.Failed ? 1 : 0;
        session.Log.Error($"cannot write the screenshot '{options.ScreenshotFile}': {screenshotProblem}");
        return 1;
    }

    private static string Describe(WindowActivity activity) => activity switch
    {
        WindowActivity.Minimised => "game paused: the window is minimised",
        WindowActivity.Unfocused => "game paused: the window lost the focus",
        _ => "game resumed",
    };

    private static double MillisecondsSinceStart() =>
        (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
}
