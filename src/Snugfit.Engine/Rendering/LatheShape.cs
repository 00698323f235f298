using System.Numerics;

namespace Snugfit.Engine.Rendering;

/// <summary>
/// Shapes of revolution about the y axis (cylinder, sphere, capsule), built from a profile of
/// (radius, height) points with their normals. Within a run of points the surface is smooth; a
/// new run starts a crease (the flat caps and chamfers of a cylinder). A point on the axis is a
/// single pole vertex.
/// </summary>
internal static class LatheShape
{
    private readonly record struct ProfilePoint(float Radius, float Y, Vector2 Normal);

    public static void Cylinder(MeshBuilder mesh, float radius, float height, float bevel, int segments)
    {
        float bottom = -height / 2, top = height / 2;
        var down = new Vector2(0, -1);
        var up = new Vector2(0, 1);
        var side = new Vector2(1, 0);
        Run(mesh, segments, new(0, bottom, down), new(radius - bevel, bottom, down));
        if (bevel > 0)
        {
            var chamferDown = Vector2.Normalize(new Vector2(1, -1));
            var chamferUp = Vector2.Normalize(new Vector2(1, 1));
            Run(mesh, segments, new(radius - bevel, bottom, chamferDown), new(radius, bottom + bevel, chamferDown));
            Run(mesh, segments, new(radius, top - bevel, chamferUp), new(radius - bevel, top, chamferUp));
        }
        Run(mesh, segments, new(radius, bottom + bevel, side), new(radius, top - bevel, side));
        Run(mesh, segments, new(radius - bevel, top, up), new(0, top, up));
    }

    public static void Sphere(MeshBuilder mesh, float radius, int segments, int rings) =>
        Capsule(mesh, radius, 2 * radius, segments, rings);

    /// <summary>Two half spheres joined by a straight part; <paramref name="height"/> is the whole length (at least 2 radii).</summary>
    public static void Capsule(MeshBuilder mesh, float radius, float height, int segments, int rings)
    {
        var straightHalf = height / 2 - radius;
        var halfRings = Math.Max(1, rings / 2);
        var points = new List<ProfilePoint>();
        for (var i = 0; i <= halfRings; i++)
            points.Add(Arc(radius, -straightHalf, -MathF.PI / 2 + MathF.PI / 2 * i / halfRings));
        var start = straightHalf > 0 ? 0 : 1;
        for (var i = start; i <= halfRings; i++)
            points.Add(Arc(radius, straightHalf, MathF.PI / 2 * i / halfRings));
        Run(mesh, segments, points.ToArray());
    }

    private static ProfilePoint Arc(float radius, float centreY, float angle)
    {
        var normal = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        // Snap the poles onto the axis exactly, so that they become single vertices.
        if (MathF.Abs(normal.X) < 1e-6f) normal = new Vector2(0, MathF.Sign(normal.Y));
        return new ProfilePoint(radius * normal.X, centreY + radius * normal.Y, normal);
    }

    /// <summary>One smooth run of the profile, turned about the axis in <paramref name="segments"/> steps.</summary>
    private static void Run(MeshBuilder mesh, int segments, params ProfilePoint[] points)
    {
        var rings = new int[points.Length];
        for (var p = 0; p < points.Length; p++)
        {
            var point = points[p];
            rings[p] = mesh.VertexCount;
            if (point.Radius <= 0)
            {
                mesh.AddVertex(new Vector3(0, point.Y, 0), new Vector3(0, point.Normal.Y, 0));
                continue;
            }
            for (var k = 0; k < segments; k++)
            {
                var angle = 2 * MathF.PI * k / segments;
                var (sin, cos) = MathF.SinCos(angle);
                mesh.AddVertex(
                    new Vector3(point.Radius * cos, point.Y, point.Radius * sin),
                    new Vector3(point.Normal.X * cos, point.Normal.Y, point.Normal.X * sin));
            }
        }
        for (var p = 0; p + 1 < points.Length; p++)
        {
            bool lowPole = points[p].Radius <= 0, highPole = points[p + 1].Radius <= 0;
            if (lowPole && highPole) continue;
            for (var k = 0; k < segments; k++)
            {
                var next = (k + 1) % segments;
                if (lowPole)
                {
                    mesh.AddSmoothTriangle(rings[p], rings[p + 1] + k, rings[p + 1] + next);
                }
                else if (highPole)
                {
                    mesh.AddSmoothTriangle(rings[p] + k, rings[p] + next, rings[p + 1]);
                }
                else
                {
                    mesh.AddSmoothTriangle(rings[p] + k, rings[p] + next, rings[p + 1] + next);
                    mesh.AddSmoothTriangle(rings[p] + k, rings[p + 1] + next, rings[p + 1] + k);
                }
            }
        }
    }
}
