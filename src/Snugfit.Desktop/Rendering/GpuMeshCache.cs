using Raylib_cs;
using EngineMesh = Snugfit.Engine.Rendering.Mesh;

namespace Snugfit.Desktop.Rendering;

/// <summary>
/// One uploaded raylib mesh per mesh asset, made on first draw and made again when the asset's
/// geometry is rebuilt. Raylib meshes index with 16 bits: a bigger mesh is refused once, with a
/// log line, and then skipped.
/// </summary>
internal sealed unsafe class GpuMeshCache(Action<string> reportProblem) : IDisposable
{
    private readonly Dictionary<EngineMesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);

    private sealed class Entry
    {
        public Mesh Mesh;
        public int Version;
        public bool Unusable;
    }

    /// <summary>The uploaded mesh, or false when the asset cannot be drawn.</summary>
    public bool TryGet(EngineMesh asset, out Mesh mesh)
    {
        if (!_entries.TryGetValue(asset, out var entry))
        {
            entry = new Entry();
            Upload(asset, entry);
            _entries[asset] = entry;
        }
        else if (entry.Version != asset.Version)
        {
            if (!entry.Unusable) Raylib.UnloadMesh(entry.Mesh);
            Upload(asset, entry);
        }
        mesh = entry.Mesh;
        return !entry.Unusable;
    }

    private void Upload(EngineMesh asset, Entry entry)
    {
        entry.Version = asset.Version;
        var data = asset.Data;
        if (data.VertexCount > ushort.MaxValue + 1 || data.TriangleCount == 0)
        {
            entry.Unusable = true;
            reportProblem($"mesh '{asset.Name}' has {data.VertexCount} vertices; the renderer draws meshes of 1 to {ushort.MaxValue + 1}");
            return;
        }
        entry.Unusable = false;
        var mesh = new Mesh(data.VertexCount, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var vertices = mesh.VerticesAs<float>();
        var normals = mesh.NormalsAs<float>();
        var texCoords = mesh.TexCoordsAs<float>();
        for (var i = 0; i < data.VertexCount; i++)
        {
            var p = data.Positions[i];
            var n = data.Normals[i];
            vertices[3 * i] = p.X; vertices[3 * i + 1] = p.Y; vertices[3 * i + 2] = p.Z;
            normals[3 * i] = n.X; normals[3 * i + 1] = n.Y; normals[3 * i + 2] = n.Z;
            // Planar coordinates: nothing samples textures yet, but every attribute gets real data.
            texCoords[2 * i] = p.X; texCoords[2 * i + 1] = p.Y;
        }
        var indices = mesh.IndicesAs<ushort>();
        for (var i = 0; i < data.Indices.Length; i++) indices[i] = (ushort)data.Indices[i];
        Raylib.UploadMesh(ref mesh, false);
        entry.Mesh = mesh;
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
            if (!entry.Unusable) Raylib.UnloadMesh(entry.Mesh);
        _entries.Clear();
    }
}
