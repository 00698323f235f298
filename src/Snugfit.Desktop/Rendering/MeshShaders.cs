using System.Numerics;
using Raylib_cs;

namespace Snugfit.Desktop.Rendering;

/// <summary>
/// The lit and the unlit mesh programs, each with the raylib material that draws with it. A
/// program is compiled when it is first asked for (or warmed up).
/// </summary>
internal sealed unsafe class MeshShaders : IDisposable
{
    private Material? _lit;
    private Material? _unlit;
    private int _lightDirection, _lightColor, _ambientColor, _viewPosition;

    public Material Lit => _lit ??= LoadLit();
    public Material Unlit => _unlit ??= Load(MeshShaderSource.UnlitFragment);

    /// <summary>Sets the light for the draws that follow: its direction of travel, colour times intensity, ambient, and the eye.</summary>
    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient, Vector3 eye)
    {
        var shader = Lit.Shader;
        Raylib.SetShaderValue(shader, _lightDirection, direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _lightColor, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _ambientColor, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _viewPosition, eye, ShaderUniformDataType.Vec3);
    }

    private Material LoadLit()
    {
        var material = Load(MeshShaderSource.LitFragment);
        _lightDirection = Raylib.GetShaderLocation(material.Shader, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(material.Shader, "lightColor");
        _ambientColor = Raylib.GetShaderLocation(material.Shader, "ambientColor");
        _viewPosition = Raylib.GetShaderLocation(material.Shader, "viewPosition");
        return material;
    }

    private static Material Load(string fragment)
    {
        var shader = Raylib.LoadShaderFromMemory(MeshShaderSource.Vertex, fragment);
        if (!Raylib.IsShaderValid(shader)) throw new InvalidOperationException("the mesh shader did not compile");
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        return material;
    }

    public void Dispose()
    {
        // UnloadMaterial would also free raylib's default texture; free our part only.
        foreach (var material in new[] { _lit, _unlit })
        {
            if (material is not { } m) continue;
            Raylib.UnloadShader(m.Shader);
            Raylib.MemFree(m.Maps);
        }
        _lit = _unlit = null;
    }
}
