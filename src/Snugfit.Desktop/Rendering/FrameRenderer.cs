using Raylib_cs;
using Snugfit.Engine.Cameras;
using Snugfit.Engine.Hosting;
using Snugfit.Engine.Rendering;
using Snugfit.Desktop.Window;
using Snugfit.Engine.Services;

namespace Snugfit.Desktop.Rendering;

/// <summary>
/// Draws one frame of a host into the window, in this order: the frame's target (the screen when
/// the game fills the window at quality 0, else an off-screen frame of the game's size, twice
/// that at quality 1 and above), for each camera by depth its background (first camera) or a
/// fresh depth buffer (the others) and its world pass, then the UI over everything in screen
/// pixels, then the bars and the copy of an off-screen frame into the game's rectangle, and last
/// a screenshot of the whole window when one is asked for. Everything it keeps (render list, GPU meshes,
/// fonts, sort buffers) lives across frames; a frame allocates nothing once they are warm.
/// </summary>
internal sealed class FrameRenderer : IDisposable
{
    /// <summary>Target pixels per screen pixel at quality 1 and above.</summary>
    public const float SupersampleScale = 2f;

    /// <summary>
    /// The bars beside a letterboxed game: a deeper shade of the game's warm paper background, so
    /// that the game's own edge still reads as the edge of the page.
    /// </summary>
    private static readonly Color s_bars = new(226, 211, 193, 255);

    /// <summary>With no camera the frame shows what a camera would clear to.</summary>
    private static readonly Color s_noCameraBackground = new Camera().BackgroundColor.ToRaylib();

    private readonly RenderList _list = new();
    private readonly MeshShaders _shaders = new();
    private readonly GpuMeshCache _meshes;
    private readonly ScenePass _scene;
    private readonly UIPass _ui;
    private readonly TextPainter _text;
    private readonly RaylibShaderWarmup _warmup;
    private OffscreenFrame? _offscreen;

    public FrameRenderer(Log log)
    {
        _meshes = new GpuMeshCache(log.Error);
        _scene = new ScenePass(_shaders, _meshes, new FlatGeometry());
        _text = new TextPainter(log);
        _ui = new UIPass(new UIPainter(), _text);
        _warmup = new RaylibShaderWarmup(_shaders, _meshes, _text);
    }

    public IShaderWarmup Warmup => _warmup;

    public StatsOverlay Overlay { get; } = new();

    /// <summary>
    /// The font's faces and every shader variant, made ready before the first frame rather than
    /// during it. Returns the number of variants warmed up.
    /// </summary>
    public int Preload()
    {
        _text.Preload();
        return _warmup.WarmUp(new ShaderCollection { Shaders = ShaderVariants.All.ToList() });
    }

    /// <summary>
    /// Draws and presents a frame with the game in <paramref name="letterbox"/>'s rectangle; with
    /// <paramref name="screenshotPath"/>, also saves the whole window as drawn. Returns why the
    /// screenshot failed, or null.
    /// </summary>
    public string? DrawFrame(Host host, Letterbox letterbox, string? screenshotPath, FrameStats stats)
    {
        int width = host.Device.ScreenWidth, height = host.Device.ScreenHeight;
        _list.Collect(host);
        var scale = host.Device.QualityLevel >= 1 ? SupersampleScale : 1f;
        // Straight to the screen only when the game fills the window pixel for pixel.
        var direct = scale == 1f && !letterbox.HasBars && width == letterbox.WindowWidth && height == letterbox.WindowHeight;
        if (!direct)
        {
            _offscreen ??= new OffscreenFrame();
            _offscreen.Fit(width, height, scale);
        }
        else if (_offscreen is not null)
        {
            _offscreen.Dispose();
            _offscreen = null;
        }

        Raylib.BeginDrawing();
        _offscreen?.Begin();
        DrawWorld(host, (int)MathF.Round(width * scale), (int)MathF.Round(height * scale));
        _ui.Begin(height, scale);
        _ui.DrawElements(host);
        Overlay.Draw(host, _ui, stats);
        _ui.End();
        if (_offscreen is { } drawn)
        {
            drawn.End();
            if (letterbox.HasBars) Raylib.ClearBackground(s_bars);
            drawn.Resolve(new Rectangle(letterbox.Left, letterbox.Top, letterbox.Width, letterbox.Height));
        }
        var problem = screenshotPath is null ? null : Screenshot.Save(screenshotPath);
        Raylib.EndDrawing();
        return problem;
    }

    private void DrawWorld(Host host, int targetWidth, int targetHeight)
    {
        var cameras = _list.Cameras;
        if (cameras.Count == 0)
        {
            Raylib.ClearBackground(s_noCameraBackground);
            return;
        }
        for (var i = 0; i < cameras.Count; i++)
        {
            if (i == 0) Background.Paint(cameras[i], targetWidth, targetHeight);
            else
            {
                Rlgl.DrawRenderBatchActive();
                GlDepth.Clear();
            }
            _scene.Draw(host, _list, cameras[i]);
        }
    }

    public void Dispose()
    {
        _offscreen?.Dispose();
        _warmup.Dispose();
        _text.Dispose();
        _meshes.Dispose();
        _shaders.Dispose();
    }
}
