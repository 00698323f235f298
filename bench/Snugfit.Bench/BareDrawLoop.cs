using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Snugfit.Desktop.Rendering;
using Snugfit.Engine.Rendering;

namespace Snugfit.Bench;

/// <summary>
/// The drawing floor: a plain raylib loop that draws a <see cref="DrawSnapshot"/> frame after
/// frame (same meshes with the same shaders, same sprite and line triangles, same panels and
/// labels with the same fonts, into the same kind of target at the same scale), with no engine,
/// no scene walk and no sorting in the loop.
/// </summary>
internal sealed unsafe class BareDrawLoop(DrawSnapshot snapshot, MeshShaders shaders, GpuMeshCache meshes, TextPainter text)
{
    private static readonly Camera3D s_placeholder = new() { Up = Vector3.UnitY, Position = -Vector3.UnitZ, FovY = 45, Projection = CameraProjection.Perspective };

    public Samples Run(int frames, int width, int height, float scale)
    {
        var gpu = new Raylib_cs.Mesh[snapshot.Meshes.Count];
        for (var i = 0; i < gpu.Length; i++) meshes.TryGet(snapshot.Meshes[i].Asset, out gpu[i]);
        var light = snapshot.Light;
        var (direction, color, ambient) = DirectionalLight.Default;
        if (light is not null)
        {
            direction = light.WorldDirection;
            color = new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;
            ambient = new Vector3(light.AmbientColor.R, light.AmbientColor.G, light.AmbientColor.B);
        }
        shaders.SetLight(direction, color, ambient, snapshot.Eye);
        RenderTexture2D? target = scale == 1f ? null : Raylib.LoadRenderTexture((int)(width * scale), (int)(height * scale));

        var samples = new Samples();
        var last = Stopwatch.GetTimestamp();
        for (var frame = 0; frame < frames + FrameWarmup; frame++)
        {
            Raylib.BeginDrawing();
            if (target is { } t) Raylib.BeginTextureMode(t);
            Raylib.ClearBackground(snapshot.Background);
            DrawWorld(gpu);
            Raylib.BeginMode2D(new Camera2D { Zoom = scale });
            foreach (var panel in snapshot.Panels)
            {
                if (panel.Roundness <= 0) Raylib.DrawRectangleRec(panel.Rect, panel.Color);
                else Raylib.DrawRectangleRounded(panel.Rect, panel.Roundness, 8, panel.Color);
            }
            foreach (var label in snapshot.Texts)
                fixed (byte* utf8 = label.Utf8)
                    Raylib.DrawTextEx(label.Bold ? text.Bold : text.Regular, (sbyte*)utf8, label.Position, label.Size, 0, label.Color);
            Raylib.EndMode2D();
            if (target is { } done)
            {
                Raylib.EndTextureMode();
                Raylib.DrawTexturePro(done.Texture, new Rectangle(0, 0, done.Texture.Width, -done.Texture.Height),
                    new Rectangle(0, 0, width, height), Vector2.Zero, 0, Raylib_cs.Color.White);
            }
            Raylib.EndDrawing();
            var now = Stopwatch.GetTimestamp();
            if (frame >= FrameWarmup) samples.AddTicks(now - last);
            last = now;
        }
        if (target is { } loaded) Raylib.UnloadRenderTexture(loaded);
        return samples;
    }

    private const int FrameWarmup = 20;

    private void DrawWorld(Raylib_cs.Mesh[] gpu)
    {
        Raylib.BeginMode3D(s_placeholder);
        Rlgl.SetMatrixProjection(snapshot.Projection);
        Rlgl.SetMatrixModelView(snapshot.View);
        Rlgl.SetCullFace(0);
        var translucentFrom = snapshot.Meshes.Count;
        for (var i = 0; i < snapshot.Meshes.Count; i++)
        {
            var item = snapshot.Meshes[i];
            if (item.Translucent) { translucentFrom = i; break; }
            DrawMesh(gpu[i], item);
        }
        // Our flat shapes are wound to face the viewer; these fans are not, so culling is off for them.
        Rlgl.DisableBackfaceCulling();
        foreach (var fan in snapshot.Fans) Fan(fan);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthMask();
        for (var i = translucentFrom; i < snapshot.Meshes.Count; i++) DrawMesh(gpu[i], snapshot.Meshes[i]);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
        Rlgl.SetCullFace(1);
    }

    private void DrawMesh(Raylib_cs.Mesh mesh, in DrawSnapshot.MeshItem item)
    {
        var material = item.Unlit ? shaders.Unlit : shaders.Lit;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = item.Color;
        Raylib.DrawMesh(mesh, material, item.Transform);
    }

    private static void Fan(in DrawSnapshot.FanItem fan)
    {
        var p = fan.Points;
        for (var i = 1; i + 1 < p.Length; i++)
        {
            Raylib.DrawTriangle3D(p[0], p[i], p[i + 1], fan.Color);
        }
    }
}
