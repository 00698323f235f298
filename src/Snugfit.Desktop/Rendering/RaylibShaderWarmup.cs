using System.Numerics;
using Raylib_cs;
using Snugfit.Engine.Rendering;
using EngineMesh = Snugfit.Engine.Rendering.Mesh;

namespace Snugfit.Desktop.Rendering;

/// <summary>
/// Warms shader variants up for real: compiles the mesh programs that are not loaded yet and
/// draws once with every variant of the collection into a small off-screen target, so that the
/// driver has built everything those draws need before a frame asks for it.
/// </summary>
internal sealed unsafe class RaylibShaderWarmup(MeshShaders shaders, GpuMeshCache meshes, TextPainter text) : IShaderWarmup, IDisposable
{
    private static readonly EngineMesh s_probe = EngineMesh.Cube(Vector3.One);
    private RenderTexture2D _target;
    private bool _loaded;

    public int WarmUp(ShaderCollection collection)
    {
        if (!_loaded)
        {
            _target = Raylib.LoadRenderTexture(8, 8);
            _loaded = true;
        }
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(Color.Blank);
        var count = 0;
        foreach (var name in collection.Shaders)
        {
            switch (name)
            {
                case ShaderVariants.LitMesh: DrawProbe(shaders.Lit); break;
                case ShaderVariants.UnlitMesh: DrawProbe(shaders.Unlit); break;
                case ShaderVariants.Flat: Raylib.DrawTriangle(new Vector2(0, 0), new Vector2(0, 8), new Vector2(8, 8), Color.White); break;
                case ShaderVariants.Text: Raylib.DrawTextEx(text.Regular, "Ag", Vector2.Zero, 8, 0, Color.White); break;
                case ShaderVariants.Resolve: OffscreenFrame.CopyUnblended(text.Regular.Texture, new Rectangle(0, 0, 8, -8), new Rectangle(0, 0, 8, 8)); break;
                default: continue;
            }
            count++;
        }
        Raylib.EndTextureMode();
        return count;
    }

    private void DrawProbe(Raylib_cs.Material material)
    {
        if (!meshes.TryGet(s_probe, out var mesh)) return;
        Raylib.BeginMode3D(new Camera3D(new Vector3(0, 0, -3), Vector3.Zero, Vector3.UnitY, 45, CameraProjection.Perspective));
        Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
        Raylib.EndMode3D();
    }

    public void Dispose()
    {
        if (_loaded) Raylib.UnloadRenderTexture(_target);
        _loaded = false;
    }
}
