using System.Diagnostics;
using Raylib_cs;
using Snugfit.Engine.Hosting;

namespace Snugfit.Desktop.Window;

/// <summary>
/// Runs the game in its window until it quits, the window is closed, or --frames are done. Each
/// frame: follow the window (size, shortcuts), run the host's frame with raylib's frame time,
/// then draw and present. "frame ready" is logged once the first frame is on the screen.
/// </summary>
internal static class WindowLoop
{
    public static int Run(GameSession session, GameWindow window)
    {
        var host = session.Host;
        var options = session.Options;
        var stats = new FrameStats();
        string? screenshotProblem = null;
        var closed = false;
        while (true)
        {
            if (window.CloseRequested)
            {
                closed = true;
                break;
            }
            window.BeginFrame(host.Device);
            host.RunFrame(Raylib.GetFrameTime());
            var last = host.Device.QuitRequested || session.IsFinished || stats.Frames + 1 >= options.Frames;
            screenshotProblem = window.Renderer.DrawFrame(host, last ? options.ScreenshotFile : null, stats);
            stats.FramePresented();
            if (stats.Frames == 1) session.Log.Info($"frame ready after {MillisecondsSinceStart():0} ms");
            if (last) break;
        }
        // Closed from outside: the last frame shown is gone with the swap, so draw it once more to capture it.
        if (closed && options.ScreenshotFile is { } path) screenshotProblem = window.Renderer.DrawFrame(host, path, stats);

        if (stats.Samples > 0)
            session.Log.Info($"frame time over the last {stats.Samples} frames: median {stats.Percentile(0.5f):0.00} ms, " +
                             $"95th percentile {stats.Percentile(0.95f):0.00} ms (quality {host.Device.QualityLevel}, {host.Device.ScreenWidth}x{host.Device.ScreenHeight})");
        Console.Out.WriteLine(RunSummary.Line(session, stats.Frames));
        if (screenshotProblem is null) return 0;
        session.Log.Error($"cannot write the screenshot '{options.ScreenshotFile}': {screenshotProblem}");
        return 1;
    }

    private static double MillisecondsSinceStart() =>
        (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
}
