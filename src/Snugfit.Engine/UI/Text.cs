using Snugfit.Engine.Content;

namespace Snugfit.Engine.UI;

/// <summary>A text label drawn in its rectangle in the game's font, regular or bold.</summary>
public sealed class Text : UIElement
{
    public string Value = "";

    /// <summary>Height of the font in reference pixels.</summary>
    public float FontSize = 48f;

    public Color Color = new(0.13f, 0.13f, 0.17f);
    public TextAlignment Alignment = TextAlignment.MiddleCenter;
    public bool Bold;

    /// <summary>The colour to draw with: <see cref="Color"/>, alpha times the group alpha.</summary>
    public Color DrawColor => ToDrawColor(Color, Color.White);

    /// <summary><see cref="DrawColor"/> with the group alpha of the last draw list (<see cref="UIElement.ListedAlpha"/>).</summary>
    public Color ListedDrawColor => ToDrawColor(Color, Color.White, ListedAlpha);

    /// <summary>The font height in pixels on the current screen.</summary>
    public float PixelFontSize => FontSize * MathF.Abs(Rect.GetPixelScale().Y);

    public HorizontalAlignment Horizontal => Alignment switch
    {
        TextAlignment.TopLeft or TextAlignment.MiddleLeft or TextAlignment.BottomLeft => HorizontalAlignment.Left,
        TextAlignment.TopRight or TextAlignment.MiddleRight or TextAlignment.BottomRight => HorizontalAlignment.Right,
        _ => HorizontalAlignment.Center,
    };

    public VerticalAlignment Vertical => Alignment switch
    {
        TextAlignment.TopLeft or TextAlignment.TopCenter or TextAlignment.TopRight => VerticalAlignment.Top,
        TextAlignment.BottomLeft or TextAlignment.BottomCenter or TextAlignment.BottomRight => VerticalAlignment.Bottom,
        _ => VerticalAlignment.Middle,
    };
}
