using System.Numerics;
using Raylib_cs;
using Snugfit.Engine.Hosting;
using Snugfit.Engine.UI;
using Image = Snugfit.Engine.UI.Image;

namespace Snugfit.Desktop.Rendering;

/// <summary>
/// The UI over the scene, in screen pixels: the host's UI draw list (canvases by sort order, then
/// hierarchy order, later on top), each element in its layout rectangle with the alpha of the UI
/// groups above it already in its draw colour (as the draw list's walk found it, not walked up again).
/// </summary>
internal sealed class UIPass(UIPainter panels, TextPainter text)
{
    private readonly List<UIElement> _elements = new();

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

    public void DrawElements(Host host)
    {
        host.UI.GetDrawList(_elements);
        for (var i = 0; i < _elements.Count; i++)
        {
            switch (_elements[i])
            {
                case Image image:
                    panels.Panel(image.GetPixelRect(), image.ListedDrawColor, image.PixelCornerRadius, image.FillMethod, image.FillAmount, image.Shape, Style(image));
                    break;
                case Text label when label.Value.Length > 0:
                    text.Draw(label.Value, label.GetPixelRect(), label.PixelFontSize, label.ListedDrawColor, Alignment(label), label.Bold);
                    break;
            }
        }
    }

    public void End() => Raylib.EndMode2D();

    /// <summary>The look a drawn shape takes from its image besides its colour.</summary>
    public static UIPainter.ShapeStyle Style(Image image) =>
        image.Shape is ImageShape.Rectangle or ImageShape.Star
            ? default
            : new UIPainter.ShapeStyle(image.ListedOutlineColor, image.ListedAccentColor, image.ShapeAngle, image.ShapeMirrored);

    private static Vector2 Alignment(Text label) => new(
        label.Horizontal switch { HorizontalAlignment.Left => 0f, HorizontalAlignment.Right => 1f, _ => 0.5f },
        label.Vertical switch { VerticalAlignment.Bottom => 0f, VerticalAlignment.Top => 1f, _ => 0.5f });
}
