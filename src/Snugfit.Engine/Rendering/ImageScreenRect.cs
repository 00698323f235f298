using Snugfit.Engine.Services;
using Snugfit.Engine.UI;

namespace Snugfit.Engine.Rendering;

/// <summary>
/// Where a UI image lies on the screen, in pixels from the bottom-left. Until images have layout
/// rectangles of their own, an image covers the part of the screen its transform names in
/// screen fractions: the world position's x and y are the centre (0 to 1 across the screen) and
/// the scale's x and y the size (1 is the whole width or height). This is the one place the UI
/// pass asks, so that layout rectangles replace it without touching the renderer.
/// </summary>
public static class ImageScreenRect
{
    public static PixelRect Of(Image image)
    {
        var device = image.Host.Device;
        var centre = image.Transform.Position;
        var size = image.Transform.LossyScale;
        float w = MathF.Abs(size.X) * device.ScreenWidth, h = MathF.Abs(size.Y) * device.ScreenHeight;
        return new PixelRect(centre.X * device.ScreenWidth - w / 2, centre.Y * device.ScreenHeight - h / 2, w, h);
    }
}
