using System.Numerics;

namespace Snugfit.Engine.Physics2D;

/// <summary>
/// Exact overlap tests of a collider's shape, placed by its body's pose, against a point, a circle
/// and an axis-aligned box. Touching counts as overlapping (within <see cref="Tolerance"/>).
/// They allocate nothing, unlike the library's own shape-overlap test.
/// </summary>
internal static class ShapeTests2D
{
    /// <summary>Units; absorbs the rounding of turning a point into the body's frame.</summary>
    public const float Tolerance = 1e-5f;

    public static bool ContainsPoint(ShapeGeometry2D shape, in Pose2D pose, Vector2 point)
    {
        var local = pose.ToLocal(point);
        if (shape.IsCircle) return Vector2.DistanceSquared(local, shape.Center) <= Square(shape.Radius + Tolerance);
        return MaxSeparation(shape, local) <= Tolerance;
    }

    public static bool OverlapsCircle(ShapeGeometry2D shape, in Pose2D pose, Vector2 center, float radius)
    {
        var local = pose.ToLocal(center);
        if (shape.IsCircle) return Vector2.DistanceSquared(local, shape.Center) <= Square(shape.Radius + radius + Tolerance);
        if (MaxSeparation(shape, local) <= Tolerance) return true;
        var points = shape.Points;
        var best = float.MaxValue;
        for (var i = 0; i < points.Length; i++)
            best = MathF.Min(best, DistanceSquaredToSegment(local, points[i], points[(i + 1) % points.Length]));
        return best <= Square(radius + Tolerance);
    }

    public static bool OverlapsBox(ShapeGeometry2D shape, in Pose2D pose, Vector2 min, Vector2 max)
    {
        if (shape.IsCircle)
        {
            var c = pose.ToWorld(shape.Center);
            var nearest = Vector2.Clamp(c, min, max);
            return Vector2.DistanceSquared(c, nearest) <= Square(shape.Radius + Tolerance);
        }

        // Separating axes: the box's two, then the polygon's edge normals.
        var points = shape.Points;
        var normals = shape.Normals;
        Span<Vector2> world = stackalloc Vector2[ShapeGeometry2D.MaxVertices];
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        for (var i = 0; i < points.Length; i++)
        {
            world[i] = pose.ToWorld(points[i]);
            lo = Vector2.Min(lo, world[i]);
            hi = Vector2.Max(hi, world[i]);
        }
        if (lo.X > max.X + Tolerance || hi.X < min.X - Tolerance || lo.Y > max.Y + Tolerance || hi.Y < min.Y - Tolerance) return false;

        var boxCenter = (min + max) * 0.5f;
        var half = (max - min) * 0.5f;
        for (var i = 0; i < points.Length; i++)
        {
            var n = pose.DirectionToWorld(normals[i]);
            var polygonMax = Vector2.Dot(n, world[i]);
            var boxMin = Vector2.Dot(n, boxCenter) - (half.X * MathF.Abs(n.X) + half.Y * MathF.Abs(n.Y));
            if (boxMin > polygonMax + Tolerance) return false;
        }
        return true;
    }

    /// <summary>Largest signed distance of the point outside the polygon's edge lines: at most 0 inside.</summary>
    private static float MaxSeparation(ShapeGeometry2D shape, Vector2 local)
    {
        var points = shape.Points;
        var normals = shape.Normals;
        var separation = float.MinValue;
        for (var i = 0; i < points.Length; i++)
            separation = MathF.Max(separation, Vector2.Dot(normals[i], local - points[i]));
        return separation;
    }

    private static float DistanceSquaredToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.DistanceSquared(p, a + ab * t);
    }

    private static float Square(float x) => x * x;
}
