using System.Numerics;
using Raylib_cs;
using Snugfit.Engine.Rendering;
using RayColor = Raylib_cs.Color;

namespace Snugfit.Desktop.Rendering;

/// <summary>
/// Flat shapes in the 3D pass (sprites, line bands, debug lines), queued as triangles in raylib's
/// batch. Each shape is wound to face the viewer (outward by our winding rule, so that it
/// survives the front-face culling of the 3D pass). Queued shapes are drawn when the batch is
/// flushed, so the caller flushes wherever draw order matters.
/// </summary>
internal sealed class FlatGeometry
{
    private const int CircleSegments = 40;
    private const int CornerSegments = 8;

    private Vector3[] _points = new Vector3[64];
    private float[] _halfWidths = new float[64];

    public void Sprite(SpriteRenderer sprite, in CameraView view)
    {
        var count = Outline(sprite).Length;
        Fan(Vector3.Transform(Vector3.Zero, sprite.Transform.LocalToWorld), count, sprite.Color.ToRaylib(), view);
    }

    /// <summary>The sprite's convex outline in world space, as its fan is drawn (valid until the next shape).</summary>
    public ReadOnlySpan<Vector3> Outline(SpriteRenderer sprite)
    {
        var size = sprite.Size;
        var toWorld = sprite.Transform.LocalToWorld;
        var count = sprite.Shape switch
        {
            SpriteShape.Circle => Ellipse(size / 2),
            SpriteShape.RoundedRectangle => RoundedRectangle(size / 2, Math.Clamp(sprite.CornerRoundness, 0f, 0.5f) * MathF.Min(size.X, size.Y)),
            _ => Rectangle(size / 2),
        };
        for (var i = 0; i < count; i++) _points[i] = Vector3.Transform(_points[i], toWorld);
        return _points.AsSpan(0, count);
    }

    /// <summary>A band through <paramref name="line"/>'s points, <see cref="LineRenderer.Width"/> wide, facing the viewer.</summary>
    public void Line(LineRenderer line, in CameraView view)
    {
        var count = line.PositionCount;
        Ensure(count);
        for (var i = 0; i < count; i++)
        {
            _points[i] = line.WorldPosition(i);
            _halfWidths[i] = line.Width / 2;
        }
        Band(count, line.Color.ToRaylib(), view);
    }

    /// <summary>A debug line two pixels wide whatever its distance.</summary>
    public void DebugLine(in DebugLine line, in CameraView view)
    {
        _points[0] = line.From;
        _points[1] = line.To;
        _halfWidths[0] = view.WorldPerPixel(line.From);
        _halfWidths[1] = view.WorldPerPixel(line.To);
        Band(2, line.Color.ToRaylib(), view);
    }

    private int Rectangle(Vector2 half)
    {
        _points[0] = new Vector3(-half.X, -half.Y, 0);
        _points[1] = new Vector3(half.X, -half.Y, 0);
        _points[2] = new Vector3(half.X, half.Y, 0);
        _points[3] = new Vector3(-half.X, half.Y, 0);
        return 4;
    }

    private int Ellipse(Vector2 half)
    {
        Ensure(CircleSegments);
        for (var i = 0; i < CircleSegments; i++)
        {
            var (sin, cos) = MathF.SinCos(2 * MathF.PI * i / CircleSegments);
            _points[i] = new Vector3(half.X * cos, half.Y * sin, 0);
        }
        return CircleSegments;
    }

    private int RoundedRectangle(Vector2 half, float radius)
    {
        if (radius <= 0) return Rectangle(half);
        Ensure(4 * (CornerSegments + 1));
        var count = 0;
        // Corners counter-clockwise from the bottom right, each a quarter circle.
        ReadOnlySpan<(float X, float Y)> corners = [(1, -1), (1, 1), (-1, 1), (-1, -1)];
        for (var c = 0; c < 4; c++)
        {
            var centre = new Vector2(corners[c].X * (half.X - radius), corners[c].Y * (half.Y - radius));
            var start = -MathF.PI / 2 + c * MathF.PI / 2;
            for (var s = 0; s <= CornerSegments; s++)
            {
                var (sin, cos) = MathF.SinCos(start + MathF.PI / 2 * s / CornerSegments);
                _points[count++] = new Vector3(centre.X + radius * cos, centre.Y + radius * sin, 0);
            }
        }
        return count;
    }

    /// <summary>Triangles from <paramref name="centre"/> to each pair of neighbouring points of a convex outline.</summary>
    private void Fan(Vector3 centre, int count, RayColor color, in CameraView view)
    {
        var facing = Vector3.Dot(Vector3.Cross(_points[0] - centre, _points[1] - centre), view.TowardsViewer(centre));
        var flip = facing < 0;
        Rlgl.CheckRenderBatchLimit(3 * count);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 0; i < count; i++)
            Triangle(centre, _points[i], _points[(i + 1) % count], flip);
        Rlgl.End();
    }

    /// <summary>A strip of quads through the first <paramref name="count"/> points, mitred at the joints.</summary>
    private void Band(int count, RayColor color, in CameraView view)
    {
        Rlgl.CheckRenderBatchLimit(6 * (count - 1));
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var previousSide = Side(0, count, view);
        for (var i = 0; i + 1 < count; i++)
        {
            var side = Side(i + 1, count, view);
            Vector3 a = _points[i] - previousSide, b = _points[i] + previousSide;
            Vector3 c = _points[i + 1] + side, d = _points[i + 1] - side;
            var flip = Vector3.Dot(Vector3.Cross(b - a, c - a), view.TowardsViewer(_points[i])) < 0;
            Triangle(a, b, c, flip);
            Triangle(a, c, d, flip);
            previousSide = side;
        }
        Rlgl.End();
    }

    /// <summary>Half the band's width at point <paramref name="i"/>, across the line and across the view.</summary>
    private Vector3 Side(int i, int count, in CameraView view)
    {
        var before = i > 0 ? Direction(_points[i - 1], _points[i]) : Vector3.Zero;
        var after = i + 1 < count ? Direction(_points[i], _points[i + 1]) : Vector3.Zero;
        var along = before + after;
        if (along.LengthSquared() < 1e-12f) along = after.LengthSquared() > 0 ? after : before;
        var towards = view.TowardsViewer(_points[i]);
        var side = Vector3.Cross(along, towards);
        if (side.LengthSquared() < 1e-12f) return Vector3.Zero;
        side = Vector3.Normalize(side);
        // Mitre: keep the band's width square to each segment at a joint, within reason.
        var segment = after.LengthSquared() > 0 ? after : before;
        var segmentSide = Vector3.Cross(segment, towards);
        var cos = segmentSide.LengthSquared() > 1e-12f ? MathF.Abs(Vector3.Dot(side, Vector3.Normalize(segmentSide))) : 1f;
        return side * (_halfWidths[i] / MathF.Max(cos, 0.5f));
    }

    private static Vector3 Direction(Vector3 from, Vector3 to)
    {
        var d = to - from;
        return d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.Zero;
    }

    private static void Triangle(Vector3 a, Vector3 b, Vector3 c, bool flip)
    {
        if (flip) (b, c) = (c, b);
        Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.Vertex3f(c.X, c.Y, c.Z);
    }

    private void Ensure(int count)
    {
        if (_points.Length >= count) return;
        var size = Math.Max(count, _points.Length * 2);
        Array.Resize(ref _points, size);
        Array.Resize(ref _halfWidths, size);
    }
}
