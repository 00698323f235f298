using System.Numerics;

namespace Snugfit.Engine.Services;

public enum ScreenOrientation
{
    Portrait,
    Landscape,
}

/// <summary>A rectangle in pixels, origin at the bottom-left of the screen, y upwards.</summary>
public readonly record struct PixelRect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);
    public bool Contains(Vector2 point) => point.X >= X && point.X < XMax && point.Y >= Y && point.Y < YMax;
}

/// <summary>
/// The screen and the application, as the backend sees them. The desktop window fills it in every
/// frame; headless runs keep the size they were given.
/// </summary>
public sealed class Device
{
    private PixelRect? _safeAreaOverride;

    public int ScreenWidth { get; private set; } = 540;
    public int ScreenHeight { get; private set; } = 960;
    public ScreenOrientation Orientation => ScreenWidth > ScreenHeight ? ScreenOrientation.Landscape : ScreenOrientation.Portrait;

    /// <summary>The part of the screen free of notches and rounded corners; the whole screen unless simulated.</summary>
    public PixelRect SafeArea => _safeAreaOverride ?? new PixelRect(0, 0, ScreenWidth, ScreenHeight);

    private int _qualityLevel = 1;
    private bool _qualityPinned;

    /// <summary>Rendering quality preset: 0 is the cheapest. Once pinned, setting it changes nothing.</summary>
    public int QualityLevel
    {
        get => _qualityLevel;
        set
        {
            if (!_qualityPinned) _qualityLevel = value;
        }
    }

    /// <summary>Fixes the quality level for the rest of the run, whatever the game sets later (for measuring and comparing).</summary>
    public void PinQualityLevel(int level)
    {
        _qualityLevel = level;
        _qualityPinned = true;
    }

    /// <summary>Frames per second the backend aims for; -1 leaves it to the platform.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>
    /// Whether the game fills the whole screen: the game's wish, which the window applies before
    /// each frame (as it does <see cref="TargetFrameRate"/>), and which the window's own full-screen
    /// shortcut updates, so the game always reads what the window shows. Headless runs only keep it.
    /// </summary>
    public bool FullScreen { get; set; }

    public bool QuitRequested { get; private set; }

    public void SetScreenSize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"{width}x{height}", "A screen needs a positive size.");
        ScreenWidth = width;
        ScreenHeight = height;
    }

    /// <summary>Simulates a safe area (for example a notch); null goes back to the whole screen.</summary>
    public void SetSafeArea(PixelRect? area) => _safeAreaOverride = area;

    /// <summary>Asks the application to end after the current frame.</summary>
    public void Quit() => QuitRequested = true;
}
