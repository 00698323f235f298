using System.Numerics;
using Snugfit.Engine.Services;

namespace Snugfit.Engine.UI;

/// <summary>
/// Where a layout rectangle lands on the screen: its pivot in pixels, how many pixels one
/// reference unit covers on each axis (canvas scale times the UI scales above), and the rectangle
/// itself in its own reference units, relative to the pivot. Children lay themselves out in it.
/// </summary>
internal readonly record struct LayoutFrame(Vector2 PivotPixel, Vector2 PixelsPerUnit, Vector2 LocalMin, Vector2 Size)
{
    /// <summary>The screen as a frame of plain pixels, for elements that have no canvas above them.</summary>
    public static LayoutFrame Screen(Device device)
    {
        var size = new Vector2(device.ScreenWidth, device.ScreenHeight);
        return new LayoutFrame(size / 2f, Vector2.One, -size / 2f, size);
    }

    public PixelRect ToPixelRect()
    {
        var a = PivotPixel + PixelsPerUnit * LocalMin;
        var b = a + PixelsPerUnit * Size;
        // A negative UI scale mirrors the rectangle; it still covers the same pixels.
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        return new PixelRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
