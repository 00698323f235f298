using System.Numerics;

namespace Snugfit.Engine.Physics2D;

/// <summary>
/// A collider's shape in the frame of the body that carries it: a circle, or a convex polygon of
/// at most <see cref="MaxVertices"/> vertices in counter-clockwise order with outward edge normals.
/// This is what the simulation gets and what the exact queries test, without the library's skin.
/// </summary>
internal sealed class ShapeGeometry2D
{
    public const int MaxVertices = 8;

    /// <summary>Smallest polygon area (square units) or circle radius the simulation accepts.</summary>
    private const float MinimumSize = 1e-6f;

    private readonly Vector2[] _points = new Vector2[MaxVertices];
    private readonly Vector2[] _normals = new Vector2[MaxVertices];

    public bool IsCircle { get; private set; }
    public Vector2 Center { get; private set; }
    public float Radius { get; private set; }
    public int Count { get; private set; }
    public ReadOnlySpan<Vector2> Points => _points.AsSpan(0, Count);
    public ReadOnlySpan<Vector2> Normals => _normals.AsSpan(0, Count);

    public string? SetCircle(Vector2 center, float radius)
    {
        IsCircle = true;
        Count = 0;
        Center = center;
        Radius = radius;
        return radius > MinimumSize && float.IsFinite(radius) ? null : $"the circle's radius after scaling is {radius}, it must be positive";
    }

    /// <summary>Takes a convex polygon in either winding; returns an error for a concave, degenerate or too large one.</summary>
    public string? SetPolygon(ReadOnlySpan<Vector2> points)
    {
        IsCircle = false;
        Radius = 0;
        Count = 0;
        if (points.Length is < 3 or > MaxVertices) return $"a polygon needs 3 to {MaxVertices} points, found {points.Length}";
        var area = SignedArea(points);
        if (!float.IsFinite(area) || MathF.Abs(area) < MinimumSize) return "the polygon has no area (after scaling)";
        if (!IsConvex(points, MathF.Sign(area))) return "the polygon is not convex: build concave shapes from several colliders";

        Count = points.Length;
        var reverse = area < 0;
        var centroid = Vector2.Zero;
        for (var i = 0; i < Count; i++)
        {
            _points[i] = reverse ? points[Count - 1 - i] : points[i];
            centroid += _points[i];
        }
        Center = centroid / Count;
        for (var i = 0; i < Count; i++)
        {
            var edge = _points[(i + 1) % Count] - _points[i];
            _normals[i] = Vector2.Normalize(new Vector2(edge.Y, -edge.X));
        }
        return null;
    }

    /// <summary>True when both describe the same shape within <paramref name="tolerance"/> units.</summary>
    public bool SameAs(ShapeGeometry2D other, float tolerance)
    {
        if (IsCircle != other.IsCircle || Count != other.Count) return false;
        if (IsCircle) return Vector2.DistanceSquared(Center, other.Center) <= tolerance * tolerance && MathF.Abs(Radius - other.Radius) <= tolerance;
        for (var i = 0; i < Count; i++)
            if (Vector2.DistanceSquared(_points[i], other._points[i]) > tolerance * tolerance) return false;
        return true;
    }

    public void CopyFrom(ShapeGeometry2D other)
    {
        IsCircle = other.IsCircle;
        Center = other.Center;
        Radius = other.Radius;
        Count = other.Count;
        other._points.AsSpan(0, Count).CopyTo(_points);
        other._normals.AsSpan(0, Count).CopyTo(_normals);
    }

    internal static float SignedArea(ReadOnlySpan<Vector2> points)
    {
        var twice = 0f;
        for (var i = 0; i < points.Length; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Length];
            twice += a.X * b.Y - a.Y * b.X;
        }
        return twice * 0.5f;
    }

    /// <summary>Every turn goes the polygon's way (collinear points allowed) and the outline winds once.</summary>
    internal static bool IsConvex(ReadOnlySpan<Vector2> points, float winding)
    {
        var n = points.Length;
        var totalTurn = 0f;
        for (var i = 0; i < n; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % n];
            var c = points[(i + 2) % n];
            var e1 = b - a;
            var e2 = c - b;
            var cross = e1.X * e2.Y - e1.Y * e2.X;
            if (cross * winding < -1e-7f) return false;
            totalTurn += MathF.Atan2(cross, Vector2.Dot(e1, e2));
        }
        // A star traced the same way round turns by 4 pi or more; a convex outline by exactly 2 pi.
        return MathF.Abs(totalTurn) < 3 * MathF.PI;
    }
}
