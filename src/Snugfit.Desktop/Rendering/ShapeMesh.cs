using System.Numerics;
using RayColor = Raylib_cs.Color;

namespace Snugfit.Desktop.Rendering;

/// <summary>
/// Coloured triangles of a drawn UI shape, built from round-ended parts in the shape's own unit
/// square (x right, y up) and then placed in a rectangle: mirrored, turned about the square's
/// centre, stretched to the rectangle. Buffers are kept from shape to shape.
/// </summary>
internal sealed class ShapeMesh
{
    private const int ArcSegments = 10;

    private Vector2[] _points = new Vector2[1024];
    private RayColor[] _colors = new RayColor[1024];
    private readonly Vector2[] _outline = new Vector2[4 * (ArcSegments + 1) + 4];

    /// <summary>Vertices so far, three a triangle.</summary>
    public int Count { get; private set; }

    public ReadOnlySpan<Vector2> Points => _points.AsSpan(0, Count);
    public ReadOnlySpan<RayColor> Colors => _colors.AsSpan(0, Count);

    public void Clear() => Count = 0;

    /// <summary>A stadium from <paramref name="a"/> to <paramref name="b"/>, <paramref name="radius"/> round, grown by <paramref name="grow"/>.</summary>
    public void Capsule(Vector2 a, Vector2 b, float radius, float grow, ShapePaint color)
    {
        var r = radius + grow;
        var along = b - a;
        var angle = along.LengthSquared() > 0 ? MathF.Atan2(along.Y, along.X) : MathF.PI / 2;
        var n = 0;
        for (var i = 0; i <= ArcSegments; i++) _outline[n++] = b + Polar(angle - MathF.PI / 2 + MathF.PI * i / ArcSegments, r);
        for (var i = 0; i <= ArcSegments; i++) _outline[n++] = a + Polar(angle + MathF.PI / 2 + MathF.PI * i / ArcSegments, r);
        Fan((a + b) / 2, n, color);
    }

    /// <summary>The box from <paramref name="min"/> to <paramref name="max"/> with corners of <paramref name="radius"/>, grown by <paramref name="grow"/>.</summary>
    public void RoundedBox(Vector2 min, Vector2 max, float radius, float grow, ShapePaint color)
    {
        min -= new Vector2(grow);
        max += new Vector2(grow);
        var r = radius + grow;
        ReadOnlySpan<Vector2> centres = [new(max.X - r, min.Y + r), new(max.X - r, max.Y - r), new(min.X + r, max.Y - r), new(min.X + r, min.Y + r)];
        var n = 0;
        for (var c = 0; c < 4; c++)
            for (var i = 0; i <= ArcSegments / 2; i++)
                _outline[n++] = centres[c] + Polar(-MathF.PI / 2 + c * MathF.PI / 2 + MathF.PI / 2 * i / (ArcSegments / 2), r);
        Fan((min + max) / 2, n, color);
    }

    /// <summary>The part of the ring between the radii swept counter-clockwise from <paramref name="from"/> to <paramref name="to"/> radians.</summary>
    public void Arc(Vector2 centre, float inner, float outer, float from, float to, ShapePaint color)
    {
        var steps = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(to - from) / (MathF.PI / 24)));
        for (var s = 0; s < steps; s++)
        {
            var a0 = from + (to - from) * s / steps;
            var a1 = from + (to - from) * (s + 1) / steps;
            Vector2 i0 = centre + Polar(a0, inner), o0 = centre + Polar(a0, outer);
            Vector2 i1 = centre + Polar(a1, inner), o1 = centre + Polar(a1, outer);
            Triangle(i0, o0, o1, color.At(i0), color.At(o0), color.At(o1));
            Triangle(i0, o1, i1, color.At(i0), color.At(o1), color.At(i1));
        }
    }

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, RayColor ca, RayColor cb, RayColor cc)
    {
        Ensure(Count + 3);
        _points[Count] = a;
        _colors[Count++] = ca;
        _points[Count] = b;
        _colors[Count++] = cb;
        _points[Count] = c;
        _colors[Count++] = cc;
    }

    /// <summary>Moves every vertex from the unit square into the rectangle (screen pixels, y down), mirrored and turned first.</summary>
    public void Place(Vector2 topLeft, Vector2 size, float angleDegrees, bool mirrored)
    {
        var (sin, cos) = MathF.SinCos(angleDegrees * MathF.PI / 180f);
        for (var i = 0; i < Count; i++)
        {
            var p = _points[i];
            if (mirrored) p.X = 1 - p.X;
            var d = p - new Vector2(0.5f);
            p = new Vector2(0.5f + d.X * cos - d.Y * sin, 0.5f + d.X * sin + d.Y * cos);
            _points[i] = new Vector2(topLeft.X + p.X * size.X, topLeft.Y + (1 - p.Y) * size.Y);
        }
    }

    private void Fan(Vector2 centre, int count, ShapePaint color)
    {
        var cc = color.At(centre);
        for (var i = 0; i < count; i++)
        {
            var a = _outline[i];
            var b = _outline[(i + 1) % count];
            Triangle(centre, a, b, cc, color.At(a), color.At(b));
        }
    }

    private static Vector2 Polar(float angle, float radius)
    {
        var (sin, cos) = MathF.SinCos(angle);
        return new Vector2(cos * radius, sin * radius);
    }

    private void Ensure(int count)
    {
        if (_points.Length >= count) return;
        Array.Resize(ref _points, Math.Max(count, _points.Length * 2));
        Array.Resize(ref _colors, _points.Length);
    }
}

/// <summary>A colour running from <see cref="Bottom"/> at y = 0 to <see cref="Top"/> at y = 1 of a shape's unit square (one colour when both are the same).</summary>
internal readonly record struct ShapePaint(RayColor Top, RayColor Bottom)
{
    public ShapePaint(RayColor color) : this(color, color) { }

    public RayColor At(Vector2 p)
    {
        var t = Math.Clamp(p.Y, 0f, 1f);
        return new RayColor(Mix(Bottom.R, Top.R, t), Mix(Bottom.G, Top.G, t), Mix(Bottom.B, Top.B, t), Mix(Bottom.A, Top.A, t));
    }

    private static byte Mix(byte a, byte b, float t) => (byte)MathF.Round(a + (b - a) * t);
}
