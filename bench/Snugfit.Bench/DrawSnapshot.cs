using System.Numerics;
using System.Text;
using Raylib_cs;
using Snugfit.Desktop.Rendering;
using Snugfit.Engine.Cameras;
using Snugfit.Engine.Hosting;
using Snugfit.Engine.Rendering;
using Snugfit.Engine.Services;
using Snugfit.Engine.UI;
using Image = Snugfit.Engine.UI.Image;
using Text = Snugfit.Engine.UI.Text;

namespace Snugfit.Bench;

/// <summary>
/// Everything one game frame drew, frozen into plain raylib terms: the first camera's matrices
/// and background colour, each mesh with its matrix, colour and shader (opaque first, then the
/// translucent ones far to near), the camera's background gradient, each sprite as the outline
/// the game's flat geometry fans it from (same points) and each line as a band, in world space,
/// each UI panel as the painter gets it and each label as UTF-8 at its final screen position.
/// </summary>
internal sealed class DrawSnapshot
{
    public readonly record struct MeshItem(Snugfit.Engine.Rendering.Mesh Asset, Matrix4x4 Transform, Raylib_cs.Color Color, bool Unlit, float Depth, bool Translucent);
    /// <summary>A convex outline fanned from <see cref="Centre"/>, or (without a centre) a band of point pairs.</summary>
    public readonly record struct FanItem(Vector3[] Points, Raylib_cs.Color Color, Vector3? Centre = null);
    public readonly record struct PanelItem(PixelRect Rect, Snugfit.Engine.Content.Color Color, float CornerRadius, ImageFillMethod Fill, float Amount, ImageShape Shape, UIPainter.ShapeStyle Style);
    public readonly record struct TextItem(byte[] Utf8, Vector2 Position, float Size, Raylib_cs.Color Color, bool Bold);

    public Matrix4x4 Projection;
    public Matrix4x4 View;
    public Raylib_cs.Color Background;

    /// <summary>The first camera's gradient, top and bottom, when it has one.</summary>
    public (Raylib_cs.Color Top, Raylib_cs.Color Bottom)? Gradient;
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
        if (camera.GetComponent<CameraBackground>() is { Enabled: true } gradient)
            snapshot.Gradient = (gradient.TopColor.ToRaylib(), gradient.BottomColor.ToRaylib());
        snapshot.Light = list.Light;
        snapshot.Eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        float Depth(Vector3 p) => Vector3.Dot(p - snapshot.Eye, forward);

        foreach (var m in list.Meshes)
            snapshot.Meshes.Add(new MeshItem(m.Mesh!, m.Transform.LocalToWorld.ToRaylib(), m.EffectiveColor.ToRaylib(),
                m.Material!.Unlit, Depth(m.Transform.Position), m.IsTranslucent));
        snapshot.Meshes.Sort((a, b) => a.Translucent != b.Translucent ? a.Translucent.CompareTo(b.Translucent)
            : a.Translucent ? b.Depth.CompareTo(a.Depth) : 0);

        var flat = new FlatGeometry();
        foreach (var s in list.Sprites)
            snapshot.Fans.Add(new FanItem(flat.Outline(s).ToArray(), s.Color.ToRaylib(), Vector3.Transform(Vector3.Zero, s.Transform.LocalToWorld)));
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
                    snapshot.Panels.Add(new PanelItem(image.GetPixelRect(), image.ListedDrawColor, image.PixelCornerRadius, image.FillMethod, image.FillAmount, image.Shape, UIPass.Style(image)));
                    break;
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
