using System.Numerics;

namespace Snugfit.Engine.Rendering;

/// <summary>
/// Collects the vertices and triangles of a generated mesh. Every triangle is given with the
/// normal its face should have, and the builder orders its corners so that
/// <c>Vector3.Cross(b - a, c - a)</c> points along that normal: the shape generators only say
/// which way is out, and the winding can never disagree with the normals.
/// </summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<int> _indices = new();

    public int VertexCount => _positions.Count;

    public int AddVertex(Vector3 position, Vector3 normal)
    {
        _positions.Add(position);
        _normals.Add(Vector3.Normalize(normal));
        return _positions.Count - 1;
    }

    /// <summary>A triangle of existing vertices, wound to face along <paramref name="faceNormal"/>.</summary>
    public void AddTriangle(int a, int b, int c, Vector3 faceNormal)
    {
        var cross = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
        if (Vector3.Dot(cross, faceNormal) < 0) (b, c) = (c, b);
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>A triangle of existing vertices, wound to face along the mean of their normals (smooth surfaces).</summary>
    public void AddSmoothTriangle(int a, int b, int c) => AddTriangle(a, b, c, _normals[a] + _normals[b] + _normals[c]);

    /// <summary>A flat triangle with its own three vertices.</summary>
    public void AddFlatTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 normal) =>
        AddTriangle(AddVertex(a, normal), AddVertex(b, normal), AddVertex(c, normal), normal);

    /// <summary>A flat quad with corners in order around its edge (either direction), split along a-c.</summary>
    public void AddFlatQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal)
    {
        var ia = AddVertex(a, normal);
        var ib = AddVertex(b, normal);
        var ic = AddVertex(c, normal);
        var id = AddVertex(d, normal);
        AddTriangle(ia, ib, ic, normal);
        AddTriangle(ia, ic, id, normal);
    }

    /// <summary>A flat convex polygon with corners in order around its edge, as a fan from the first corner.</summary>
    public void AddFlatFan(ReadOnlySpan<Vector3> corners, Vector3 normal)
    {
        var first = AddVertex(corners[0], normal);
        var previous = AddVertex(corners[1], normal);
        for (var i = 2; i < corners.Length; i++)
        {
            var next = AddVertex(corners[i], normal);
            AddTriangle(first, previous, next, normal);
            previous = next;
        }
    }

    public MeshData Build() => new(_positions.ToArray(), _normals.ToArray(), _indices.ToArray());
}
