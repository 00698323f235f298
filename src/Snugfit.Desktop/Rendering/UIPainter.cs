using System.Numerics;
using Raylib_cs;
using Snugfit.Engine.Services;
using Snugfit.Engine.UI;
using EngineColor = Snugfit.Engine.Content.Color;
using RayColor = Raylib_cs.Color;

namespace Snugfit.Desktop.Rendering;

/// <summary>
/// Panels in screen pixels (origin bottom-left, like all our pixel rectangles): plain or rounded
/// rectangles, partly filled along x, along y or around the centre.
/// </summary>
internal sealed unsafe class UIPainter
{
    private const int CornerSegments = 8;
    private const int RadialSteps = 64;

    private readonly Vector2[] _fan = new Vector2[RadialSteps + 3];

    /// <summary>Screen height in pixels, for turning our rectangles into raylib's top-left ones.</summary>
    public float ScreenHeight { get; set; }

    /// <summary>Target pixels per screen pixel (above 1 while supersampling), for the scissor rectangle.</summary>
    public float TargetScale { get; set; } = 1;

    public void Panel(PixelRect rect, EngineColor color, float cornerRadius, ImageFillMethod fill, float amount)
    {
        if (rect.Width <= 0 || rect.Height <= 0 || color.A <= 0) return;
        var c = color.ToRaylib();
        amount = Math.Clamp(amount, 0f, 1f);
        if (fill == ImageFillMethod.None || amount >= 1f)
        {
            Rounded(rect, cornerRadius, c);
            return;
        }
        if (amount <= 0f) return;
        if (fill == ImageFillMethod.Radial360)
        {
            Radial(rect, amount, c);
            return;
        }
        // Fill from the left or from the bottom: the whole rounded shape, cut by a scissor.
        var part = fill == ImageFillMethod.Horizontal ? rect with { Width = rect.Width * amount } : rect with { Height = rect.Height * amount };
        var top = ScreenHeight - (part.Y + part.Height);
        Raylib.BeginScissorMode(
            (int)MathF.Floor(part.X * TargetScale), (int)MathF.Floor(top * TargetScale),
            (int)MathF.Ceiling(part.Width * TargetScale), (int)MathF.Ceiling(part.Height * TargetScale));
        Rounded(rect, cornerRadius, c);
        Raylib.EndScissorMode();
    }

    private void Rounded(PixelRect rect, float cornerRadius, RayColor color)
    {
        var r = ToRaylib(rect);
        var radius = Math.Clamp(cornerRadius, 0f, MathF.Min(rect.Width, rect.Height) / 2);
        if (radius <= 0.5f) Raylib.DrawRectangleRec(r, color);
        else Raylib.DrawRectangleRounded(r, 2 * radius / MathF.Min(rect.Width, rect.Height), CornerSegments, color);
    }

    /// <summary>The part of the rectangle swept clockwise from twelve o'clock through <paramref name="amount"/> of a turn.</summary>
    private void Radial(PixelRect rect, float amount, RayColor color)
    {
        var centre = rect.Center;
        var half = new Vector2(rect.Width, rect.Height) / 2;
        var steps = Math.Max(2, (int)MathF.Ceiling(RadialSteps * amount));
        var count = 0;
        _fan[count++] = ToScreen(centre);
        // Raylib's fan wants counter-clockwise points on screen, so walk the sweep backwards.
        for (var s = steps; s >= 0; s--)
        {
            var angle = MathF.PI / 2 - 2 * MathF.PI * amount * s / steps;
            var (sin, cos) = MathF.SinCos(angle);
            // Out from the centre to the rectangle's edge along this angle.
            var scale = 1f / MathF.Max(MathF.Abs(cos) / half.X, MathF.Abs(sin) / half.Y);
            _fan[count++] = ToScreen(centre + new Vector2(cos, sin) * scale);
        }
        fixed (Vector2* points = _fan) Raylib.DrawTriangleFan(points, count, color);
    }

    private Vector2 ToScreen(Vector2 pixel) => new(pixel.X, ScreenHeight - pixel.Y);

    private Rectangle ToRaylib(PixelRect rect) => new(rect.X, ScreenHeight - (rect.Y + rect.Height), rect.Width, rect.Height);
}
