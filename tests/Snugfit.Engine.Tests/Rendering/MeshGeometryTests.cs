using System.Numerics;
using Snugfit.Engine.Rendering;

namespace Snugfit.Engine.Tests.Rendering;

public class MeshGeometryTests
{
    private const float B = 0.08f;

    /// <summary>
    /// Shapes with their exact enclosed volume. For cells with a bevel b the cross-section at inset
    /// e has area A - P e + (convex - reflex corners) e², which gives V = A D - P b² + (2/3)(convex - reflex) b³.
    /// </summary>
    public static TheoryData<string, Mesh, double> ClosedShapes => new()
    {
        { "sharp cube", Mesh.Cube(Vector3.One), 1.0 },
        { "bevelled box", Mesh.Cube(new Vector3(2, 1, 0.5f), 0.1f), 2 * 0.5 - 6 * 0.01 + 8.0 / 3 * 0.001 },
        { "single cell", Mesh.FromCells([(0, 0)]), 1.0 },
        { "L, sharp", Mesh.FromCells([(0, 0), (0, 1), (0, 2), (1, 0)]), 4.0 },
        { "L, bevelled", Mesh.FromCells([(0, 0), (0, 1), (0, 2), (1, 0)], bevel: B), 4 - 10 * B * B + 2.0 / 3 * 4 * B * B * B },
        { "T, half cells", Mesh.FromCells([(0, 1), (1, 1), (2, 1), (1, 0)], cellSize: 0.5f, depth: 0.4f, bevel: 0.05f),
            4 * 0.25 * 0.4 - 5 * 0.0025 + 2.0 / 3 * 4 * 0.000125 },
        { "ring around a hole", Mesh.FromCells([(0, 0), (1, 0), (2, 0), (0, 1), (2, 1), (0, 2), (1, 2), (2, 2)], bevel: B), 8 - 16 * B * B },
        { "cells touching at a corner", Mesh.FromCells([(0, 0), (1, 1)], bevel: B), 2 * (1 - 4 * B * B + 8.0 / 3 * B * B * B) },
        { "triangle prism", Mesh.FromPolygon([new(0, 0), new(2, 0), new(0, 2)], depth: 0.5f), 2 * 0.5 },
        { "hexagon, bevelled", Hexagon(0.06f), double.NaN },
        { "cylinder, sharp", Mesh.Cylinder(0.5f, 1, 0, segments: 24), 12 * 0.25 * Math.Sin(2 * Math.PI / 24) },
        { "cylinder, bevelled", Mesh.Cylinder(0.5f, 1, 0.05f), double.NaN },
        { "sphere", Mesh.Sphere(0.5f), double.NaN },
        { "capsule", Mesh.Capsule(0.25f, 1.5f, segments: 16, rings: 8), double.NaN },
    };

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Normals_are_unit_length_and_every_triangle_winds_the_way_its_normals_point(string shape, Mesh mesh, double _)
    {
        var data = mesh.Data;
        foreach (var n in data.Normals) Assert.InRange(n.Length(), 0.9999f, 1.0001f);
        for (var t = 0; t < data.TriangleCount; t++)
        {
            var (a, b, c) = Corners(data, t);
            var cross = Vector3.Cross(b - a, c - a);
            Assert.True(cross.Length() > 1e-7f, $"{shape}: triangle {t} has no area");
            var normals = data.Normals[data.Indices[3 * t]] + data.Normals[data.Indices[3 * t + 1]] + data.Normals[data.Indices[3 * t + 2]];
            Assert.True(Vector3.Dot(cross, normals) > 0, $"{shape}: triangle {t} winds against its normals");
        }
    }

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Surface_is_closed_and_encloses_a_positive_volume(string shape, Mesh mesh, double expectedVolume)
    {
        var data = mesh.Data;
        // Every edge of a closed, consistently wound surface is walked once in each direction.
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (var t = 0; t < data.TriangleCount; t++)
        {
            var (a, b, c) = Corners(data, t);
            foreach (var (from, to) in new[] { (a, b), (b, c), (c, a) })
            {
                var key = (Snap(from), Snap(to));
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        }
        foreach (var ((from, to), count) in edges)
            Assert.True(edges.GetValueOrDefault((to, from)) == count, $"{shape}: edge {from} -> {to} has no matching edge back");

        // Divergence theorem: positive only when the winding (and so every face) points outwards.
        double volume = 0;
        for (var t = 0; t < data.TriangleCount; t++)
        {
            var (a, b, c) = Corners(data, t);
            volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
        }
        Assert.True(volume > 0, $"{shape}: volume {volume}");
        if (!double.IsNaN(expectedVolume)) Assert.Equal(expectedVolume, volume, 4);
    }

    public static TheoryData<string, Mesh> ConvexShapes => new()
    {
        { "bevelled cube", Mesh.Cube(Vector3.One, 0.1f) },
        { "bevelled cylinder", Mesh.Cylinder(0.5f, 2, 0.1f) },
        { "sphere", Mesh.Sphere(1) },
        { "capsule", Mesh.Capsule(0.5f, 3) },
        { "bevelled hexagon", Hexagon(0.06f) },
    };

    [Theory]
    [MemberData(nameof(ConvexShapes))]
    public void Normals_of_convex_shapes_point_away_from_the_centre(string shape, Mesh mesh)
    {
        var data = mesh.Data;
        var centre = (data.BoundsMin + data.BoundsMax) / 2;
        for (var v = 0; v < data.VertexCount; v++)
            Assert.True(Vector3.Dot(data.Normals[v], data.Positions[v] - centre) > 0, $"{shape}: vertex {v} faces inwards");
    }

    [Fact]
    public void Front_faces_look_at_a_camera_on_negative_z()
    {
        var data = Mesh.FromCells([(0, 0), (1, 0)], bevel: B).Data;
        var frontArea = 0f;
        for (var t = 0; t < data.TriangleCount; t++)
        {
            var (a, b, c) = Corners(data, t);
            if (a.Z == -0.5f && b.Z == -0.5f && c.Z == -0.5f)
                frontArea += Vector3.Dot(Vector3.Cross(b - a, c - a), -Vector3.UnitZ) / 2;
        }
        // The flat front is the two cells less the bevel band around their outline (perimeter 6).
        Assert.Equal(2 - 6 * B + 4 * B * B, frontArea, 4);
    }

    public static TheoryData<Mesh, Vector3, Vector3> Bounds => new()
    {
        { Mesh.FromCells([(0, 1), (1, 1), (2, 1), (1, 0)], cellSize: 0.5f, depth: 0.4f, bevel: 0.05f), new(-0.75f, -0.5f, -0.2f), new(0.75f, 0.5f, 0.2f) },
        { Mesh.FromCells([(5, -3), (5, -2), (6, -2)], cellSize: 2, depth: 1), new(-2, -2, -0.5f), new(2, 2, 0.5f) },
        { Mesh.FromCells([(0, 0), (1, 0), (2, 0), (3, 0)], bevel: B), new(-2, -0.5f, -0.5f), new(2, 0.5f, 0.5f) },
        { Mesh.Cube(new Vector3(2, 3, 4), 0.2f), new(-1, -1.5f, -2), new(1, 1.5f, 2) },
        { Mesh.Cylinder(0.5f, 2, 0.1f, segments: 4), new(-0.5f, -1, -0.5f), new(0.5f, 1, 0.5f) },
        { Mesh.Capsule(0.5f, 3), new(-0.5f, -1.5f, -0.5f), new(0.5f, 1.5f, 0.5f) },
        { Mesh.FromPolygon([new(-1, 0), new(3, 0), new(1, 2)], depth: 0.25f), new(-1, 0, -0.125f), new(3, 2, 0.125f) },
    };

    [Theory]
    [MemberData(nameof(Bounds))]
    public void Bounds_match_the_settings(Mesh mesh, Vector3 min, Vector3 max)
    {
        AssertClose(min, mesh.Data.BoundsMin);
        AssertClose(max, mesh.Data.BoundsMax);
    }

    [Theory]
    [InlineData(MeshShape.Cube, 12)]
    [InlineData(MeshShape.Cylinder, 4 * 20)]
    [InlineData(MeshShape.Sphere, 2 * 20 * (10 - 1))]
    [InlineData(MeshShape.Cells, 2 * 8 + 2 * 8)]
    public void Sharp_shapes_have_the_expected_triangle_count(MeshShape shape, int triangles)
    {
        var mesh = shape switch
        {
            MeshShape.Cube => Mesh.Cube(Vector3.One),
            MeshShape.Cylinder => Mesh.Cylinder(0.5f, 1, segments: 20),
            MeshShape.Sphere => Mesh.Sphere(1, segments: 20, rings: 10),
            _ => Mesh.FromCells([(0, 0)]),
        };
        Assert.Equal(triangles, mesh.Data.TriangleCount);
    }

    [Fact]
    public void Sphere_vertices_lie_on_the_sphere()
    {
        var data = Mesh.Sphere(0.75f, 12, 6).Data;
        foreach (var p in data.Positions) Assert.Equal(0.75f, p.Length(), 4);
    }

    public static TheoryData<string, Func<Mesh>> BadSettings => new()
    {
        { "Bevel", () => Mesh.Cube(Vector3.One, 0.5f) },
        { "Size", () => Mesh.Cube(new Vector3(1, 0, 1)) },
        { "at least one cell", () => Mesh.FromCells([]) },
        { "listed twice", () => Mesh.FromCells([(0, 0), (0, 0)]) },
        { "Bevel", () => Mesh.FromCells([(0, 0)], cellSize: 0.2f, bevel: 0.1f) },
        { "convex", () => Mesh.FromPolygon([new(0, 0), new(2, 0), new(1, 0.5f), new(2, 2), new(0, 2)]) },
        { "at least 3 points", () => Mesh.FromPolygon([new(0, 0), new(1, 0)]) },
        { "straight line", () => Mesh.FromPolygon([new(0, 0), new(1, 0), new(2, 0), new(1, 1)]) },
        { "too large", () => Mesh.FromPolygon([new(0, 0), new(1, 0), new(0, 1)], bevel: 0.4f) },
        { "Height", () => Mesh.Capsule(0.5f, 0.9f) },
        { "Segments", () => Mesh.Cylinder(0.5f, 1, segments: 2) },
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void Unusable_settings_are_refused_with_the_reason(string reason, Func<Mesh> make)
    {
        var e = Assert.Throws<ArgumentException>(make);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void Rebuild_makes_new_geometry_and_a_new_version()
    {
        var mesh = Mesh.Cube(Vector3.One);
        var first = mesh.Data;
        mesh.Size = new Vector3(2, 2, 2);
        mesh.Rebuild();
        Assert.Equal(1, mesh.Version);
        Assert.NotSame(first, mesh.Data);
        AssertClose(new Vector3(1), mesh.Data.BoundsMax);
    }

    private static Mesh Hexagon(float bevel) =>
        Mesh.FromPolygon(Enumerable.Range(0, 6).Select(i => new Vector2(MathF.Cos(i * MathF.PI / 3), MathF.Sin(i * MathF.PI / 3))), 0.5f, bevel);

    private static (Vector3, Vector3, Vector3) Corners(MeshData data, int triangle) =>
        (data.Positions[data.Indices[3 * triangle]], data.Positions[data.Indices[3 * triangle + 1]], data.Positions[data.Indices[3 * triangle + 2]]);

    private static Vector3 Snap(Vector3 p) => new(MathF.Round(p.X, 4), MathF.Round(p.Y, 4), MathF.Round(p.Z, 4));

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
        Assert.Equal(expected.Z, actual.Z, 4);
    }
}
