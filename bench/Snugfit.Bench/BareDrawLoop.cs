using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Snugfit.Desktop.Rendering;
using Snugfit.Engine.Rendering;

namespace Snugfit.Bench;

/// <summary>
/// The drawing floor: a plain raylib loop that draws a <see cref="DrawSnapshot"/> frame after
/// frame (the same gradient background, drawn opaque; same meshes with the same shaders; the same
/// sprite and line triangles in one batch; the same panels through the same painter and labels
/// with the same fonts, into the same kind of target at the same scale), with no engine, no scene
/// walk and no sorting in the loop: what drawing this frame costs at the least.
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

        var painter = new UIPainter();
        var samples = new Samples();
        var last = Stopwatch.GetTimestamp();
        for (var frame = 0; frame < frames + FrameWarmup; frame++)
        {
            Raylib.BeginDrawing();
            if (target is { } t) Raylib.BeginTextureMode(t);
            Raylib.ClearBackground(snapshot.Background);
            if (snapshot.Gradient is { } gradient)
            {
                Rlgl.DisableColorBlend();
                Raylib.DrawRectangleGradientV(0, 0, (int)(width * scale), (int)(height * scale), gradient.Top, gradient.Bottom);
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableColorBlend();
            }
            DrawWorld(gpu);
            Raylib.BeginMode2D(new Camera2D { Zoom = scale });
            painter.ScreenHeight = height;
            painter.TargetScale = scale;
            foreach (var panel in snapshot.Panels)
                painter.Panel(panel.Rect, panel.Color, panel.CornerRadius, panel.Fill, panel.Amount, panel.Shape, panel.Style);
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
        var triangles = fan.Centre is null ? p.Length - 2 : p.Length;
        Rlgl.CheckRenderBatchLimit(3 * triangles);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(fan.Color.R, fan.Color.G, fan.Color.B, fan.Color.A);
        if (fan.Centre is { } c)
        {
            for (var i = 0; i < p.Length; i++) Triangle(c, p[i], p[(i + 1) % p.Length]);
        }
        else
        {
            for (var i = 0; i + 2 < p.Length; i++) Triangle(p[i], p[i + 1], p[i + 2]);
        }
        Rlgl.End();
    }

    private static void Triangle(Vector3 a, Vector3 b, Vector3 c)
    {
        Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.Vertex3f(c.X, c.Y, c.Z);
    }
}
