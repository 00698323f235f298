using System.Numerics;
using Raylib_cs;
using Snugfit.Engine.Cameras;
using Snugfit.Engine.Hosting;
using Snugfit.Engine.Rendering;
using EngineMaterial = Snugfit.Engine.Rendering.Material;
using RayMaterial = Raylib_cs.Material;

namespace Snugfit.Desktop.Rendering;

/// <summary>
/// Draws the world for one camera: opaque meshes, sprites and lines with depth; then everything
/// translucent far to near with depth test but no depth writes; then the debug lines over it all.
/// <para>Our world is left-handed and our projection maps it straight to OpenGL's clip space (x
/// right, y up, depth into the screen), so the camera's own matrices go to raylib as they are
/// (transposed to raylib's layout) and +x lands on the right. Our outward faces then run
/// clockwise on screen, so the 3D pass culls front faces; back-face culling is restored after
/// it, or every 2D draw that follows (UI, text) would be culled away.</para>
/// </summary>
internal sealed unsafe class ScenePass(MeshShaders shaders, GpuMeshCache meshes, FlatGeometry flat)
{
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly List<TranslucentItem> _translucent = new();
    private static readonly Camera3D s_placeholder = new() { Up = Vector3.UnitY, Position = -Vector3.UnitZ, FovY = 45, Projection = Raylib_cs.CameraProjection.Perspective };

    public void Draw(Host host, RenderList list, Camera camera)
    {
        var view = new CameraView(camera);
        // BeginMode3D saves raylib's 2D matrices and switches depth testing on; ours replace its own.
        Raylib.BeginMode3D(s_placeholder);
        Rlgl.SetMatrixProjection(camera.ProjectionMatrix.ToRaylib());
        Rlgl.SetMatrixModelView(camera.ViewMatrix.ToRaylib());
        Rlgl.SetCullFace(CullFront);

        SetLight(list.Light, view.Eye);
        _translucent.Clear();
        var sequence = 0;
        var meshRenderers = list.Meshes;
        for (var i = 0; i < meshRenderers.Count; i++)
        {
            var renderer = meshRenderers[i];
            if (renderer.IsTranslucent) _translucent.Add(new(TranslucentKind.Mesh, i, view.Depth(renderer.Transform.Position), 0, sequence++));
            else DrawMesh(renderer);
        }
        var sprites = list.Sprites;
        for (var i = 0; i < sprites.Count; i++)
        {
            var sprite = sprites[i];
            if (sprite.Color.A < 1f) _translucent.Add(new(TranslucentKind.Sprite, i, view.Depth(sprite.Transform.Position), sprite.SortingOrder, sequence++));
            else flat.Sprite(sprite, view);
        }
        var lines = list.Lines;
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.Color.A < 1f) _translucent.Add(new(TranslucentKind.Line, i, view.Depth((line.WorldPosition(0) + line.WorldPosition(line.PositionCount - 1)) / 2), 0, sequence++));
            else flat.Line(line, view);
        }
        Rlgl.DrawRenderBatchActive();

        if (_translucent.Count > 0)
        {
            _translucent.Sort(TranslucentItem.BackToFront);
            Rlgl.DisableDepthMask();
            foreach (var item in _translucent)
            {
                switch (item.Kind)
                {
                    case TranslucentKind.Mesh:
                        // DrawMesh draws at once while flat shapes wait in the batch: flush to keep the order.
                        Rlgl.DrawRenderBatchActive();
                        DrawMesh(meshRenderers[item.Index]);
                        break;
                    case TranslucentKind.Sprite:
                        flat.Sprite(sprites[item.Index], view);
                        break;
                    default:
                        flat.Line(lines[item.Index], view);
                        break;
                }
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }

        var debugLines = host.Debug.Lines;
        if (debugLines.Count > 0)
        {
            Rlgl.DisableDepthTest();
            for (var i = 0; i < debugLines.Count; i++) flat.DebugLine(debugLines[i], view);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthTest();
        }

        Raylib.EndMode3D();
        Rlgl.SetCullFace(CullBack);
    }

    private void SetLight(DirectionalLight? light, Vector3 eye)
    {
        if (light is null)
        {
            var (direction, color, ambient) = DirectionalLight.Default;
            shaders.SetLight(direction, color, ambient, eye);
            return;
        }
        var c = light.Color;
        var a = light.AmbientColor;
        shaders.SetLight(light.WorldDirection, new Vector3(c.R, c.G, c.B) * light.Intensity, new Vector3(a.R, a.G, a.B), eye);
    }

    private void DrawMesh(MeshRenderer renderer)
    {
        if (!meshes.TryGet(renderer.Mesh!, out var mesh)) return;
        EngineMaterial material = renderer.Material!;
        RayMaterial drawWith = material.Unlit ? shaders.Unlit : shaders.Lit;
        drawWith.Maps[(int)MaterialMapIndex.Albedo].Color = renderer.EffectiveColor.ToRaylib();
        Raylib.DrawMesh(mesh, drawWith, renderer.Transform.LocalToWorld.ToRaylib());
    }
}
