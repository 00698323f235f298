using System.Diagnostics;
using Raylib_cs;
using SaveData;
using Snugfit.Desktop;
using Snugfit.Desktop.CommandLine;
using Snugfit.Desktop.Rendering;
using Snugfit.Desktop.Window;
using Snugfit.Engine.Services;

namespace Snugfit.Bench;

/// <summary>
/// Runs in a child process of the bench, on an X display: the real window with the bot playing
/// the heaviest level at one quality level, frame rate uncapped. Each window frame (events,
/// host frame, draw and present) is timed; then the last frame's contents are frozen and drawn
/// again by <see cref="BareDrawLoop"/> in the same window, for the floor. Prints one result line.
/// </summary>
internal static class DrawnFrameBench
{
    public const string Mode = "--drawn-child";
    private const int SkipFrames = 120;
    private const int MeasuredFrames = 600;

    public static int Run(int savedLevel, int quality)
    {
        var data = Directory.CreateTempSubdirectory("snugfit-bench-window-").FullName;
        try
        {
            var options = OptionParser.Parse(["--autoplay", "--levels", "1", "--scene", "game", "--data-dir", data]);
            using var session = GameSession.Open(options);
            session.Log.MinimumLevel = LogLevel.Warning;
            Progression.Save(session.Host, new Progression { CurrentLevel = savedLevel });
            using var window = GameWindow.Open(session.Log, options);
            session.UseWindow(window);
            window.FitScreen(session.Host.Device);
            session.LoadFirstScene();
            var host = session.Host;
            var stats = new FrameStats();
            var whole = new Samples();
            var drawOnly = new Samples();
            var dt = host.Time.FixedDeltaTime;
            for (var frame = 0; frame < SkipFrames + MeasuredFrames && !session.IsFinished; frame++)
            {
                var start = Stopwatch.GetTimestamp();
                window.BeginFrame(host.Device);
                Raylib.SetTargetFPS(0);
                host.Device.QualityLevel = quality;
                host.RunFrame(dt);
                var drawStart = Stopwatch.GetTimestamp();
                window.Renderer.DrawFrame(host, window.Letterbox, null, stats);
                stats.FramePresented();
                var end = Stopwatch.GetTimestamp();
                if (frame < SkipFrames) continue;
                whole.AddTicks(end - start);
                drawOnly.AddTicks(end - drawStart);
            }

            // The renderer's own walks over the scene, timed alone: what of the gap to the floor is ours on the CPU.
            var walks = new Samples();
            var renderList = new Snugfit.Engine.Rendering.RenderList();
            var elements = new List<Snugfit.Engine.UI.UIElement>();
            for (var i = 0; i < 200; i++)
            {
                var walkStart = Stopwatch.GetTimestamp();
                renderList.Collect(host);
                host.UI.GetDrawList(elements);
                foreach (var element in elements)
                {
                    _ = element.GetPixelRect();
                    if (element is Snugfit.Engine.UI.Image image) _ = image.ListedDrawColor;
                }
                walks.AddTicks(Stopwatch.GetTimestamp() - walkStart);
            }

            using var text = new TextPainter(session.Log);
            using var shaders = new MeshShaders();
            using var meshes = new GpuMeshCache(session.Log.Error);
            var snapshot = DrawSnapshot.Take(host, text);
            var floor = new BareDrawLoop(snapshot, shaders, meshes, text)
                .Run(MeasuredFrames, window.Letterbox.Width, window.Letterbox.Height, quality >= 1 ? FrameRenderer.SupersampleScale : 1f);
            Console.Out.WriteLine(FormattableString.Invariant(
                $"drawn quality={quality} frames={whole.Count} whole_median_us={whole.Median:0} whole_p99_us={whole.P99:0} whole_p95_us={whole.P95:0} draw_median_us={drawOnly.Median:0} floor_median_us={floor.Median:0} floor_p99_us={floor.P99:0} walks_median_us={walks.Median:0} window={window.Letterbox.WindowWidth}x{window.Letterbox.WindowHeight} game={window.Letterbox.Width}x{window.Letterbox.Height} bars={window.Letterbox.HasBars} screen={host.Device.ScreenWidth}x{host.Device.ScreenHeight} meshes={snapshot.Meshes.Count} fans={snapshot.Fans.Count} panels={snapshot.Panels.Count} texts={snapshot.Texts.Count}"));
            return 0;
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }
}
