using System.Numerics;

namespace Snugfit.Desktop.Window;

/// <summary>
/// Where the game sits in its window: the largest centred rectangle of the game's portrait
/// aspect (9:16, the shape of the default 540 x 960 window) that fits, in whole pixels; the rest
/// of the window is bars on two sides. Positions are window pixels from the top-left corner,
/// y down, as raylib reports them; game pixels have their origin at the game's bottom-left, y up.
/// </summary>
internal readonly record struct Letterbox(int WindowWidth, int WindowHeight, int Left, int Top, int Width, int Height)
{
    public const int AspectWidth = 9;
    public const int AspectHeight = 16;

    /// <summary>The game's rectangle in a window of this size (both above 0).</summary>
    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(windowWidth, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(windowHeight, 1);
        int width = windowWidth, height = windowHeight;
        var excess = (long)windowWidth * AspectHeight - (long)windowHeight * AspectWidth;
        // Rounded to the nearest pixel (halves up); never wider or taller than the window, never empty.
        if (excess > 0) width = (int)Math.Clamp(((long)windowHeight * AspectWidth + AspectHeight / 2) / AspectHeight, 1, windowWidth);
        else if (excess < 0) height = (int)Math.Clamp(((long)windowWidth * AspectHeight + AspectWidth / 2) / AspectWidth, 1, windowHeight);
        return new Letterbox(windowWidth, windowHeight, (windowWidth - width) / 2, (windowHeight - height) / 2, width, height);
    }

    public bool HasBars => Width != WindowWidth || Height != WindowHeight;

    /// <summary>Whether a window pixel lies on the game rather than on a bar; pixel i covers [i, i + 1).</summary>
    public bool Contains(Vector2 windowPixel) =>
        windowPixel.X >= Left && windowPixel.X < Left + Width && windowPixel.Y >= Top && windowPixel.Y < Top + Height;

    /// <summary>A window pixel as a game pixel; beyond the game's edges when the window pixel is on a bar.</summary>
    public Vector2 ToGame(Vector2 windowPixel) => new(windowPixel.X - Left, Top + Height - windowPixel.Y);

    /// <summary>A window pixel as a game pixel, moved onto the game's nearest edge when it is on a bar.</summary>
    public Vector2 ToGameClamped(Vector2 windowPixel) => Vector2.Clamp(ToGame(windowPixel), Vector2.Zero, new Vector2(Width, Height));
}
