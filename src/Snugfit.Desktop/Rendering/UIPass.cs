using System.Numerics;
using Raylib_cs;
using Snugfit.Engine.Rendering;
using Snugfit.Engine.UI;

namespace Snugfit.Desktop.Rendering;

/// <summary>
/// The UI over the scene, in screen pixels: every image of the render list in hierarchy order
/// (later on top), its alpha multiplied by the UI groups above it. Text goes through
/// <see cref="TextPainter"/>; the layout of UI elements is asked of <see cref="ImageScreenRect"/>.
/// </summary>
internal sealed class UIPass(UIPainter panels, TextPainter text)
{
    public UIPainter Panels => panels;
    public TextPainter Text => text;

    /// <summary>Starts 2D drawing in screen pixels on a target <paramref name="scale"/> times the screen's size.</summary>
    public void Begin(float screenHeight, float scale)
    {
        panels.ScreenHeight = screenHeight;
        panels.TargetScale = scale;
        text.ScreenHeight = screenHeight;
        Raylib.BeginMode2D(new Camera2D { Zoom = scale, Offset = Vector2.Zero, Target = Vector2.Zero, Rotation = 0 });
    }

    public void DrawImages(RenderList list)
    {
        var images = list.Images;
        for (var i = 0; i < images.Count; i++)
        {
            var image = images[i];
            var color = image.Color;
            color = color.WithAlpha(color.A * GroupAlpha(image.Transform));
            panels.Panel(ImageScreenRect.Of(image), color, image.CornerRadius, image.FillMethod, image.FillAmount);
        }
    }

    public void End() => Raylib.EndMode2D();

    private static float GroupAlpha(Snugfit.Engine.Scenes.Transform? transform)
    {
        var alpha = 1f;
        for (; transform is not null; transform = transform.Parent)
        {
            var components = transform.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is UIGroup { Enabled: true } group) alpha *= group.Alpha;
        }
        return alpha;
    }
}
