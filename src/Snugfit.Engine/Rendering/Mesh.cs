using System.Numerics;
using Snugfit.Engine.Content;

namespace Snugfit.Engine.Rendering;

/// <summary>
/// A procedural mesh asset: the settings of a shape, and the geometry computed from them on
/// first use. A content file reads
/// <code>
/// { "asset": "Mesh", "Shape": "Cells", "Cells": [[0, 0], [0, 1], [0, 2], [1, 0]], "CellSize": 1, "Depth": 1, "Bevel": 0.08 }
/// </code>
/// Extruded shapes (cube, cells, polygon) lie in the xy plane facing the camera, centred on the
/// origin, with their depth along z. Lengths are world units. See <see cref="MeshData"/> for the
/// winding. Code that changes the settings of a mesh already in use calls <see cref="Rebuild"/>.
/// </summary>
public sealed class Mesh : Asset
{
    public MeshShape Shape = MeshShape.Cube;

    /// <summary>Cube: the size along x, y and z.</summary>
    public Vector3 Size = Vector3.One;

    /// <summary>Cylinder, sphere, capsule.</summary>
    public float Radius = 0.5f;

    /// <summary>Cylinder and capsule: the length along y.</summary>
    public float Height = 1f;

    /// <summary>Size of the 45° chamfer along the edges (cube, cylinder, cells, polygon); 0 for sharp edges.</summary>
    public float Bevel;

    /// <summary>Steps around the axis of a round shape.</summary>
    public int Segments = 32;

    /// <summary>Steps from pole to pole of a sphere or capsule.</summary>
    public int Rings = 16;

    /// <summary>Cells: the filled cells as [x, y] pairs of whole numbers.</summary>
    public int[][] Cells = [];

    /// <summary>Cells: the edge length of one cell.</summary>
    public float CellSize = 1f;

    /// <summary>Cells and polygon: the thickness along z.</summary>
    public float Depth = 1f;

    /// <summary>Polygon: the corners of a convex outline, in either order.</summary>
    public List<Vector2> Points = new();

    private MeshData? _data;

    /// <summary>The geometry, built on first use.</summary>
    public MeshData Data => _data ??= Generate();

    /// <summary>Advances whenever the geometry is rebuilt, so that a renderer knows to upload it again.</summary>
    public int Version { get; private set; }

    /// <summary>Drops the geometry after a change of settings; it is built again on next use.</summary>
    public void Rebuild()
    {
        var problem = Problem();
        if (problem is not null) throw new ArgumentException(problem);
        _data = null;
        Version++;
    }

    public static Mesh Cube(Vector3 size, float bevel = 0) => Checked(new Mesh { Shape = MeshShape.Cube, Size = size, Bevel = bevel });

    public static Mesh Cylinder(float radius, float height, float bevel = 0, int segments = 32) =>
        Checked(new Mesh { Shape = MeshShape.Cylinder, Radius = radius, Height = height, Bevel = bevel, Segments = segments });

    public static Mesh Sphere(float radius, int segments = 32, int rings = 16) =>
        Checked(new Mesh { Shape = MeshShape.Sphere, Radius = radius, Segments = segments, Rings = rings });

    public static Mesh Capsule(float radius, float height, int segments = 32, int rings = 16) =>
        Checked(new Mesh { Shape = MeshShape.Capsule, Radius = radius, Height = height, Segments = segments, Rings = rings });

    public static Mesh FromCells(IEnumerable<(int X, int Y)> cells, float cellSize = 1, float depth = 1, float bevel = 0) =>
        Checked(new Mesh { Shape = MeshShape.Cells, Cells = cells.Select(c => new[] { c.X, c.Y }).ToArray(), CellSize = cellSize, Depth = depth, Bevel = bevel });

    public static Mesh FromPolygon(IEnumerable<Vector2> points, float depth = 1, float bevel = 0) =>
        Checked(new Mesh { Shape = MeshShape.Polygon, Points = points.ToList(), Depth = depth, Bevel = bevel });

    protected internal override void Validate()
    {
        var problem = Problem();
        if (problem is not null) throw new ArgumentException(problem);
    }

    private static Mesh Checked(Mesh mesh)
    {
        mesh.Validate();
        return mesh;
    }

    private string? Problem()
    {
        switch (Shape)
        {
            case MeshShape.Cube:
                if (!(Size.X > 0 && Size.Y > 0 && Size.Z > 0)) return "Size must be above 0 on every axis";
                if (!(Bevel >= 0) || Bevel * 2 >= MathF.Min(Size.X, MathF.Min(Size.Y, Size.Z))) return "Bevel must be 0 or more and less than half the smallest side";
                return null;
            case MeshShape.Cylinder:
                if (!(Radius > 0) || !(Height > 0)) return "Radius and Height must be above 0";
                if (!(Bevel >= 0) || Bevel >= Radius || Bevel * 2 >= Height) return "Bevel must be 0 or more, less than the radius and less than half the height";
                return Segments < 3 ? "Segments must be 3 or more" : null;
            case MeshShape.Sphere:
                if (!(Radius > 0)) return "Radius must be above 0";
                return Segments < 3 || Rings < 2 ? "Segments must be 3 or more and Rings 2 or more" : null;
            case MeshShape.Capsule:
                if (!(Radius > 0) || !(Height >= 2 * Radius)) return "Radius must be above 0 and Height at least twice the radius";
                return Segments < 3 || Rings < 2 ? "Segments must be 3 or more and Rings 2 or more" : null;
            case MeshShape.Cells:
                return CellExtrusion.Problem(Cells, CellSize, Depth, Bevel);
            case MeshShape.Polygon:
                return ExtrudedPolygon.Problem(Points, Depth, Bevel);
            default:
                return $"unknown shape {Shape}";
        }
    }

    private MeshData Generate()
    {
        Validate();
        var builder = new MeshBuilder();
        switch (Shape)
        {
            case MeshShape.Cube:
                var h = new Vector2(Size.X, Size.Y) / 2;
                ExtrudedPolygon.Build(builder, [new(-h.X, -h.Y), new(h.X, -h.Y), new(h.X, h.Y), new(-h.X, h.Y)], Size.Z, Bevel);
                break;
            case MeshShape.Cylinder:
                LatheShape.Cylinder(builder, Radius, Height, Bevel, Segments);
                break;
            case MeshShape.Sphere:
                LatheShape.Sphere(builder, Radius, Segments, Rings);
                break;
            case MeshShape.Capsule:
                LatheShape.Capsule(builder, Radius, Height, Segments, Rings);
                break;
            case MeshShape.Cells:
                CellExtrusion.Build(builder, Cells, CellSize, Depth, Bevel);
                break;
            case MeshShape.Polygon:
                ExtrudedPolygon.Build(builder, Points, Depth, Bevel);
                break;
        }
        return builder.Build();
    }
}
