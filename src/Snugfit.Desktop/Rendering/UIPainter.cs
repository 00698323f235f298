using System.Numerics;
using Raylib_cs;
using Snugfit.Engine.Services;
using Snugfit.Engine.UI;
using EngineColor = Snugfit.Engine.Content.Color;
using RayColor = Raylib_cs.Color;

namespace Snugfit.Desktop.Rendering;

/// <summary>
/// Panels in screen pixels (origin bottom-left, like all our pixel rectangles): plain or rounded
/// rectangles, partly filled along x, along y or around the centre, and the drawn shapes (star,
/// hand, restart arrow, gear), each in one call.
/// </summary>
internal sealed unsafe class UIPainter
{
    private const int CornerSegments = 8;
    private const int RadialSteps = 64;
    private const int StarCorners = 10;
    private const float StarNotch = 0.5f;

    private readonly Vector2[] _fan = new Vector2[RadialSteps + 3];
    private readonly ShapeMesh _mesh = new();

    /// <summary>What a drawn shape takes besides its colour: its outline and second colour, its turn and mirror.</summary>
    public readonly record struct ShapeStyle(EngineColor Outline, EngineColor Accent, float AngleDegrees, bool Mirrored);

    /// <summary>Screen height in pixels, for turning our rectangles into raylib's top-left ones.</summary>
    public float ScreenHeight { get; set; }

    /// <summary>Target pixels per screen pixel (above 1 while supersampling), for the scissor rectangle.</summary>
    public float TargetScale { get; set; } = 1;

    public void Panel(PixelRect rect, EngineColor color, float cornerRadius, ImageFillMethod fill, float amount, ImageShape shape = ImageShape.Rectangle, ShapeStyle style = default)
    {
        if (rect.Width <= 0 || rect.Height <= 0 || color.A <= 0) return;
        var c = color.ToRaylib();
        switch (shape)
        {
            case ImageShape.Star:
                Star(rect, c);
                return;
            case ImageShape.Hand:
                _mesh.Clear();
                IconShapes.Hand(_mesh, c, style.Outline.ToRaylib(), style.Accent.ToRaylib());
                Draw(rect, style);
                return;
            case ImageShape.RestartArrow:
                _mesh.Clear();
                IconShapes.RestartArrow(_mesh, c);
                Draw(rect, style);
                return;
            case ImageShape.Gear:
                _mesh.Clear();
                IconShapes.Gear(_mesh, c);
                Draw(rect, style);
                return;
        }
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

    /// <summary>
    /// A plump five-pointed star: a fan from the centre through the points and the notches between
    /// them, so that it reads well from a few pixels up. Its points touch the rectangle's edges.
    /// </summary>
    private void Star(PixelRect rect, RayColor color)
    {
        var half = new Vector2(rect.Width, rect.Height) / 2;
        // The five points of a regular star span 0.951 of its radius sideways and 0.905 from top
        // to bottom point; scale so that they meet the rectangle, and centre them in it.
        var radius = new Vector2(half.X / 0.951f, rect.Height / 1.809f);
        var centre = new Vector2(rect.Center.X, rect.Y + radius.Y * 0.809f);
        var count = 0;
        _fan[count++] = ToScreen(centre);
        // The way round the radial fill goes too, starting and ending at the top point.
        for (var i = 0; i <= StarCorners; i++)
        {
            var angle = MathF.PI / 2 + 2 * MathF.PI * i / StarCorners;
            var reach = i % 2 == 0 ? 1f : StarNotch;
            var (sin, cos) = MathF.SinCos(angle);
            _fan[count++] = ToScreen(centre + new Vector2(cos * radius.X, sin * radius.Y) * reach);
        }
        fixed (Vector2* points = _fan) Raylib.DrawTriangleFan(points, count, color);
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

    /// <summary>The shape mesh placed in the rectangle, as one run of triangles in the batch.</summary>
    private void Draw(PixelRect rect, in ShapeStyle style)
    {
        _mesh.Place(new Vector2(rect.X, ScreenHeight - (rect.Y + rect.Height)), new Vector2(rect.Width, rect.Height), style.AngleDegrees, style.Mirrored);
        var points = _mesh.Points;
        var colors = _mesh.Colors;
        Rlgl.CheckRenderBatchLimit(points.Length);
        Rlgl.Begin(DrawMode.Triangles);
        for (var i = 0; i + 2 < points.Length; i += 3)
        {
            // Raylib culls triangles that run clockwise on screen.
            int b = i + 1, c = i + 2;
            var ab = points[b] - points[i];
            var ac = points[c] - points[i];
            if (ab.X * ac.Y - ab.Y * ac.X > 0) (b, c) = (c, b);
            Vertex(points[i], colors[i]);
            Vertex(points[b], colors[b]);
            Vertex(points[c], colors[c]);
        }
        Rlgl.End();
    }

    private static void Vertex(Vector2 p, RayColor color)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private Vector2 ToScreen(Vector2 pixel) => new(pixel.X, ScreenHeight - pixel.Y);

    private Rectangle ToRaylib(PixelRect rect) => new(rect.X, ScreenHeight - (rect.Y + rect.Height), rect.Width, rect.Height);
}
