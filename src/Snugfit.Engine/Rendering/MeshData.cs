using System.Numerics;

namespace Snugfit.Engine.Rendering;

/// <summary>
/// The geometry of a mesh: positions and unit normals per vertex, and three vertex indices per
/// triangle. Triangles wind so that <c>Vector3.Cross(b - a, c - a)</c> points out of the shape
/// (the counter-clockwise rule applied to the coordinates). In our left-handed world (x right,
/// y up, z away from the camera) an outward face therefore runs clockwise on screen when seen
/// from outside; the renderer culls with that in mind.
/// </summary>
public sealed class MeshData
{
    public MeshData(Vector3[] positions, Vector3[] normals, int[] indices)
    {
        if (positions.Length != normals.Length) throw new ArgumentException("every vertex needs a normal");
        if (indices.Length % 3 != 0) throw new ArgumentException("indices come in threes");
        Positions = positions;
        Normals = normals;
        Indices = indices;
        if (positions.Length == 0) return;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        BoundsMin = min;
        BoundsMax = max;
    }

    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public int[] Indices { get; }

    public int VertexCount => Positions.Length;
    public int TriangleCount => Indices.Length / 3;

    /// <summary>Corners of the axis-aligned box around every vertex, in the mesh's own space.</summary>
    public Vector3 BoundsMin { get; }
    public Vector3 BoundsMax { get; }
}
