using System.Diagnostics;
using Raylib_cs;
using Snugfit.Desktop.Branding;
using Snugfit.Desktop.CommandLine;
using Snugfit.Desktop.Rendering;
using Snugfit.Engine.Hosting;
using Snugfit.Engine.Services;

namespace Snugfit.Desktop.Window;

/// <summary>
/// The game's window: opened resizable at the asked size, titled "Snugfit" and showing the game's
/// icon (<see cref="GameIcon"/>), with the renderer and the input devices that belong to it.
/// Escape is the game's key, not raylib's way out. F11 switches full screen on and off and F3
/// shows the frame-time caption; both are the window's own shortcuts (the game still sees F11).
/// Full screen is the device's wish (<see cref="Device.FullScreen"/>): the game sets it, F11 turns
/// it over, and the window follows it before each frame, so what the game reads is what shows.
/// The game's screen is the window's
/// <see cref="Letterbox"/>, always portrait whatever the window's shape; it and the target frame
/// rate follow the window every frame.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    public const string Title = "Snugfit";

    private readonly Log _log;
    private readonly ShutdownSignals _signals = new();
    private int _appliedFrameRate = int.MinValue;
    private bool _fullScreen;
    private bool _open;

    private GameWindow(Log log, Options options)
    {
        _log = log;
        RaylibLog.RouteTo(log);
        // The icon is drawn while the window library opens the display.
        var icon = Task.Run(IconImages.Draw);
        // Opened hidden and shown once it has its icon: some window managers read the icon only
        // when the window first appears.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(options.WindowWidth, options.WindowHeight, Title);
        // The display answered the check but the window library could not use it (it went away,
        // or refused the context): say so instead of drawing into a window that is not there.
        if (!Raylib.IsWindowReady())
            throw new StartupException($"no usable display (the window could not be opened on '{Environment.GetEnvironmentVariable("DISPLAY")}'); {DisplayCheck.Advice}", 1);
        _open = true;
        IconImages.SetOnWindow(icon.Result);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(160, 160);
        Devices.Letterbox = Letterbox.Fit(Math.Max(1, Raylib.GetScreenWidth()), Math.Max(1, Raylib.GetScreenHeight()));
        Renderer = new FrameRenderer(log);
        var started = Stopwatch.GetTimestamp();
        var variants = Renderer.Preload();
        log.Info($"fonts loaded and {variants} shader variants warmed up in {Stopwatch.GetElapsedTime(started).TotalMilliseconds:0} ms");
    }

    public RaylibDevices Devices { get; } = new();
    public FrameRenderer Renderer { get; }

    /// <summary>Where the game is drawn in the window, and so the game's screen size.</summary>
    public Letterbox Letterbox => Devices.Letterbox;

    /// <summary>The window's close button, or an interrupt or terminate signal.</summary>
    public bool CloseRequested => Raylib.WindowShouldClose() || _signals.Requested;

    public bool IsMinimised => Raylib.IsWindowMinimized();
    public bool IsFocused => Raylib.IsWindowFocused();

    /// <summary>Opens the window. The caller has made sure a display is there (<see cref="DisplayCheck"/>).</summary>
    public static GameWindow Open(Log log, Options options) => new(log, options);

    /// <summary>Gives the game the screen size of the window's game rectangle (also before the first frame, for the first scene's layout).</summary>
    public void FitScreen(Device device)
    {
        if (device.ScreenWidth != Letterbox.Width || device.ScreenHeight != Letterbox.Height)
            device.SetScreenSize(Letterbox.Width, Letterbox.Height);
    }

    /// <summary>Before the host's frame: this frame's key presses, the window's shortcuts, and the device settings.</summary>
    public void BeginFrame(Device device)
    {
        Devices.BeginFrame();
        if (Devices.WasPressed(KeyboardKey.F11)) device.FullScreen = !device.FullScreen;
        if (device.FullScreen != _fullScreen)
        {
            Raylib.ToggleBorderlessWindowed();
            _fullScreen = device.FullScreen;
            _log.Info(_fullScreen ? "full screen on" : "full screen off");
        }
        if (Devices.WasPressed(KeyboardKey.F3))
        {
            Renderer.Overlay.Visible = !Renderer.Overlay.Visible;
            _log.Info(Renderer.Overlay.Visible ? "frame-time caption shown" : "frame-time caption hidden");
        }

        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        // A minimised window may report no size; the game keeps the last one.
        if (width > 0 && height > 0 && (width != Letterbox.WindowWidth || height != Letterbox.WindowHeight))
        {
            Devices.Letterbox = Letterbox.Fit(width, height);
            _log.Info($"window resized to {width}x{height} (game {Letterbox.Width}x{Letterbox.Height})");
        }
        FitScreen(device);
        if (device.TargetFrameRate != _appliedFrameRate)
        {
            // 0 lifts raylib's cap; the platform's vertical sync (asked for at start) then paces the frames.
            Raylib.SetTargetFPS(Math.Max(0, device.TargetFrameRate));
            _appliedFrameRate = device.TargetFrameRate;
        }
    }

    public void Dispose()
    {
        if (!_open) return;
        Renderer.Dispose();
        Devices.Dispose();
        Raylib.CloseWindow();
        _signals.Dispose();
        _open = false;
    }
}
