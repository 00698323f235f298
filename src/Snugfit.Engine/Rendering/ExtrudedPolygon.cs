using System.Numerics;

namespace Snugfit.Engine.Rendering;

/// <summary>
/// A convex outline in the xy plane pushed out along z, centred on z = 0: a front cap facing the
/// camera (-z), a back cap, side walls, and with a bevel a 45° chamfer of that size around both
/// caps, so that the block catches the light along its edges.
/// </summary>
internal static class ExtrudedPolygon
{
    /// <summary>Why the outline cannot be extruded with this bevel, or null when it can.</summary>
    public static string? Problem(IReadOnlyList<Vector2> outline, float depth, float bevel)
    {
        if (outline.Count < 3) return "a polygon needs at least 3 points";
        if (!(depth > 0)) return "Depth must be above 0";
        if (!(bevel >= 0) || bevel * 2 >= depth) return "Bevel must be 0 or more and less than half the depth";
        var ccw = CounterClockwise(outline);
        var sign = 0;
        for (var i = 0; i < ccw.Length; i++)
        {
            var a = ccw[i];
            var b = ccw[(i + 1) % ccw.Length];
            var c = ccw[(i + 2) % ccw.Length];
            if (Vector2.DistanceSquared(a, b) < 1e-12f) return $"points {i} and {(i + 1) % ccw.Length} are the same";
            var turn = Cross(b - a, c - b);
            if (MathF.Abs(turn) < 1e-9f) return $"point {(i + 1) % ccw.Length} lies on a straight line with its neighbours";
            var s = MathF.Sign(turn);
            if (sign != 0 && s != sign) return "the polygon must be convex";
            sign = s;
        }
        var inner = Inset(ccw, bevel);
        for (var i = 0; i < ccw.Length; i++)
        {
            var outerEdge = ccw[(i + 1) % ccw.Length] - ccw[i];
            var innerEdge = inner[(i + 1) % inner.Length] - inner[i];
            if (Vector2.Dot(outerEdge, innerEdge) <= 0) return "Bevel is too large for the polygon";
        }
        return null;
    }

    public static void Build(MeshBuilder mesh, IReadOnlyList<Vector2> outline, float depth, float bevel)
    {
        var outer = CounterClockwise(outline);
        var inner = bevel > 0 ? Inset(outer, bevel) : outer;
        var n = outer.Length;
        float front = -depth / 2, back = depth / 2;
        Span<Vector3> cap = n <= 64 ? stackalloc Vector3[n] : new Vector3[n];

        for (var i = 0; i < n; i++) cap[i] = new Vector3(inner[i], front);
        mesh.AddFlatFan(cap, -Vector3.UnitZ);
        for (var i = 0; i < n; i++) cap[i] = new Vector3(inner[i], back);
        mesh.AddFlatFan(cap, Vector3.UnitZ);

        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            var side = OutwardNormal(outer[i], outer[j]);
            var wall = new Vector3(side, 0);
            mesh.AddFlatQuad(
                new Vector3(outer[i], front + bevel), new Vector3(outer[j], front + bevel),
                new Vector3(outer[j], back - bevel), new Vector3(outer[i], back - bevel), wall);
            if (bevel <= 0) continue;
            mesh.AddFlatQuad(
                new Vector3(outer[i], front + bevel), new Vector3(outer[j], front + bevel),
                new Vector3(inner[j], front), new Vector3(inner[i], front), new Vector3(side, -1));
            mesh.AddFlatQuad(
                new Vector3(outer[i], back - bevel), new Vector3(outer[j], back - bevel),
                new Vector3(inner[j], back), new Vector3(inner[i], back), new Vector3(side, 1));
        }
    }

    /// <summary>The points in counter-clockwise order (positive area with x right and y up).</summary>
    private static Vector2[] CounterClockwise(IReadOnlyList<Vector2> outline)
    {
        var points = outline.ToArray();
        var area = 0f;
        for (var i = 0; i < points.Length; i++) area += Cross(points[i], points[(i + 1) % points.Length]);
        if (area < 0) Array.Reverse(points);
        return points;
    }

    /// <summary>The outline moved inwards by <paramref name="distance"/>: each corner where its two moved edges meet.</summary>
    private static Vector2[] Inset(Vector2[] ccw, float distance)
    {
        var n = ccw.Length;
        var result = new Vector2[n];
        for (var i = 0; i < n; i++)
        {
            var before = OutwardNormal(ccw[(i + n - 1) % n], ccw[i]);
            var after = OutwardNormal(ccw[i], ccw[(i + 1) % n]);
            result[i] = ccw[i] - distance * (before + after) / (1 + Vector2.Dot(before, after));
        }
        return result;
    }

    /// <summary>For an edge of a counter-clockwise outline, the unit normal pointing out of it (to its right).</summary>
    private static Vector2 OutwardNormal(Vector2 from, Vector2 to)
    {
        var e = Vector2.Normalize(to - from);
        return new Vector2(e.Y, -e.X);
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
