using System.Numerics;
using System.Text;
using Raylib_cs;
using Snugfit.Desktop.Rendering;
using Snugfit.Engine.Cameras;
using Snugfit.Engine.Hosting;
using Snugfit.Engine.Rendering;
using Snugfit.Engine.UI;
using Image = Snugfit.Engine.UI.Image;
using Text = Snugfit.Engine.UI.Text;

namespace Snugfit.Bench;

/// <summary>
/// Everything one game frame drew, frozen into plain raylib terms: the first camera's matrices
/// and background colour, each mesh with its matrix, colour and shader (opaque first, then the
/// translucent ones far to near), each sprite and line as a triangle fan in world space, each UI
/// panel as a raylib rectangle and each label as UTF-8 at its final screen position.
/// </summary>
internal sealed class DrawSnapshot
{
    public readonly record struct MeshItem(Snugfit.Engine.Rendering.Mesh Asset, Matrix4x4 Transform, Raylib_cs.Color Color, bool Unlit, float Depth, bool Translucent);
    public readonly record struct FanItem(Vector3[] Points, Raylib_cs.Color Color);
    public readonly record struct PanelItem(Rectangle Rect, float Roundness, Raylib_cs.Color Color);
    public readonly record struct TextItem(byte[] Utf8, Vector2 Position, float Size, Raylib_cs.Color Color, bool Bold);

    public Matrix4x4 Projection;
    public Matrix4x4 View;
    public Raylib_cs.Color Background;
    public DirectionalLight? Light;
    public Vector3 Eye;
    public List<MeshItem> Meshes { get; } = new();
    public List<FanItem> Fans { get; } = new();
    public List<PanelItem> Panels { get; } = new();
    public List<TextItem> Texts { get; } = new();

    public static DrawSnapshot Take(Host host, TextPainter text)
    {
        var snapshot = new DrawSnapshot();
        var list = new RenderList();
        list.Collect(host);
        var camera = list.Cameras[0];
        snapshot.Projection = camera.ProjectionMatrix.ToRaylib();
        snapshot.View = camera.ViewMatrix.ToRaylib();
        snapshot.Background = camera.BackgroundColor.ToRaylib();
        snapshot.Light = list.Light;
        snapshot.Eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        float Depth(Vector3 p) => Vector3.Dot(p - snapshot.Eye, forward);

        foreach (var m in list.Meshes)
            snapshot.Meshes.Add(new MeshItem(m.Mesh!, m.Transform.LocalToWorld.ToRaylib(), m.EffectiveColor.ToRaylib(),
                m.Material!.Unlit, Depth(m.Transform.Position), m.IsTranslucent));
        snapshot.Meshes.Sort((a, b) => a.Translucent != b.Translucent ? a.Translucent.CompareTo(b.Translucent)
            : a.Translucent ? b.Depth.CompareTo(a.Depth) : 0);

        foreach (var s in list.Sprites)
        {
            var segments = s.Shape == SpriteShape.Circle ? 40 : 4;
            var points = new Vector3[segments];
            var half = s.Size / 2;
            for (var i = 0; i < segments; i++)
            {
                var local = segments == 4
                    ? new Vector2(i is 0 or 3 ? -half.X : half.X, i < 2 ? -half.Y : half.Y)
                    : new Vector2(MathF.Cos(2 * MathF.PI * i / segments) * half.X, MathF.Sin(2 * MathF.PI * i / segments) * half.Y);
                points[i] = Vector3.Transform(new Vector3(local, 0), s.Transform.LocalToWorld);
            }
            snapshot.Fans.Add(new FanItem(points, s.Color.ToRaylib()));
        }
        foreach (var line in list.Lines)
        {
            // A band of two triangles per segment, flat in its plane: the same triangle count as our bands.
            var points = new Vector3[line.PositionCount * 2];
            for (var i = 0; i < line.PositionCount; i++)
            {
                var p = line.WorldPosition(i);
                points[2 * i] = p + new Vector3(0, line.Width / 2, 0);
                points[2 * i + 1] = p - new Vector3(0, line.Width / 2, 0);
            }
            snapshot.Fans.Add(new FanItem(points, line.Color.ToRaylib()));
        }

        var height = host.Device.ScreenHeight;
        var elements = new List<UIElement>();
        host.UI.GetDrawList(elements);
        foreach (var element in elements)
        {
            switch (element)
            {
                case Image image:
                {
                    var r = image.GetPixelRect();
                    if (r.Width <= 0 || r.Height <= 0 || image.DrawColor.A <= 0) break;
                    var radius = Math.Clamp(image.PixelCornerRadius, 0f, MathF.Min(r.Width, r.Height) / 2);
                    snapshot.Panels.Add(new PanelItem(new Rectangle(r.X, height - (r.Y + r.Height), r.Width, r.Height),
                        radius <= 0.5f ? 0 : 2 * radius / MathF.Min(r.Width, r.Height), image.DrawColor.ToRaylib()));
                    break;
                }
                case Text label when label.Value.Length > 0:
                {
                    var r = label.GetPixelRect();
                    var utf8 = Encoding.UTF8.GetBytes(label.Value + "\0");
                    var size = text.Measure(label.Value, label.PixelFontSize, label.Bold);
                    var x = r.X + (r.Width - size.X) * 0.5f;
                    var bottom = r.Y + (r.Height - size.Y) * 0.5f;
                    snapshot.Texts.Add(new TextItem(utf8, new Vector2(MathF.Round(x), MathF.Round(height - (bottom + size.Y))),
                        label.PixelFontSize, label.DrawColor.ToRaylib(), label.Bold));
                    break;
                }
            }
        }
        return snapshot;
    }
}
