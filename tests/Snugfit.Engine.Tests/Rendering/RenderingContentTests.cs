using Snugfit.Engine.Content;
using Snugfit.Engine.Hosting;
using Snugfit.Engine.Rendering;
using Snugfit.Engine.Tests.Support;

namespace Snugfit.Engine.Tests.Rendering;

public class RenderingContentTests
{
    [Theory]
    [InlineData(BuiltInAssets.Cube, 12)]
    [InlineData(BuiltInAssets.Block, 0)]
    [InlineData(BuiltInAssets.Cylinder, 0)]
    [InlineData(BuiltInAssets.Sphere, 0)]
    [InlineData(BuiltInAssets.Capsule, 0)]
    public void Built_in_meshes_are_there_without_a_content_folder(string name, int exactTriangles)
    {
        var host = new Host();
        var mesh = host.Content.LoadAsset<Mesh>(name);
        Assert.Equal(name, mesh.Name);
        Assert.True(mesh.Data.TriangleCount > 0);
        if (exactTriangles > 0) Assert.Equal(exactTriangles, mesh.Data.TriangleCount);
    }

    [Fact]
    public void A_scene_binds_meshes_and_materials_from_files_and_built_ins()
    {
        using var content = TestHost.WithContent(
            ("materials/coral", """{ "asset": "Material", "Color": "#ff7a6b" }"""),
            ("meshes/block-l", """
                // An L of four cells.
                { "asset": "Mesh", "Shape": "Cells", "Cells": [[0, 0], [0, 1], [0, 2], [1, 0]], "Bevel": 0.08 }
                """),
            ("scenes/look", """
                { "objects": [
                  { "name": "L", "components": { "MeshRenderer": { "Mesh": "meshes/block-l", "Material": "materials/coral" } } },
                  { "name": "Ghost", "components": { "MeshRenderer": { "Mesh": "meshes/block", "Material": "materials/coral", "ColorOverride": "#ffffff80" } } }
                ] }
                """));
        var host = content.Host;
        content.Load("look");

        var l = host.FindByPath("L")!.GetComponent<MeshRenderer>()!;
        Assert.Equal(MeshShape.Cells, l.Mesh!.Shape);
        Assert.Equal(4 - 10 * 0.08 * 0.08, Volume(l.Mesh.Data), 2);
        Assert.False(l.IsTranslucent);
        Assert.Equal(new Color(1f, 0x7a / 255f, 0x6b / 255f), l.EffectiveColor);

        var ghost = host.FindByPath("Ghost")!.GetComponent<MeshRenderer>()!;
        Assert.Same(host.Content.LoadAsset<Mesh>(BuiltInAssets.Block), ghost.Mesh);
        Assert.Same(l.Material, ghost.Material);
        Assert.True(ghost.IsTranslucent);
    }

    [Theory]
    [InlineData("""{ "asset": "Mesh", "Shape": "Cells", "Cells": [[0, 0, 1]] }""", "cell 0 must be [x, y]")]
    [InlineData("""{ "asset": "Mesh", "Shape": "Cube", "Bevel": 0.6 }""", "Bevel must be")]
    [InlineData("""{ "asset": "Mesh", "Shape": "Polygon", "Points": [[0, 0], [1, 0]] }""", "at least 3 points")]
    [InlineData("""{ "asset": "ShaderCollection", "Shaders": ["mesh-lit", "glow"] }""", "unknown shader variant 'glow'")]
    [InlineData("""{ "asset": "ShaderCollection", "Shaders": ["flat", "flat"] }""", "listed twice")]
    public void Bad_rendering_assets_fail_at_load_with_the_file_and_the_reason(string json, string reason)
    {
        using var content = TestHost.WithContent(("assets/bad", json));
        var host = content.Host;
        var e = Assert.Throws<ContentException>(() => host.Content.LoadAsset<Asset>("assets/bad"));
        Assert.Contains("content/assets/bad.json", e.Message);
        Assert.Contains(reason, e.Message);
    }

    private static double Volume(MeshData data)
    {
        double volume = 0;
        for (var t = 0; t < data.TriangleCount; t++)
        {
            var a = data.Positions[data.Indices[3 * t]];
            var b = data.Positions[data.Indices[3 * t + 1]];
            var c = data.Positions[data.Indices[3 * t + 2]];
            volume += System.Numerics.Vector3.Dot(a, System.Numerics.Vector3.Cross(b, c)) / 6.0;
        }
        return volume;
    }
}
