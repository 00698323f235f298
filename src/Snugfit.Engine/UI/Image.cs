using Snugfit.Engine.Content;

namespace Snugfit.Engine.UI;

public enum ImageFillMethod
{
    /// <summary>The whole image is drawn; the fill amount is ignored.</summary>
    None,
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>What an image draws inside its rectangle.</summary>
public enum ImageShape
{
    /// <summary>The rectangle itself, its corners rounded by the corner radius.</summary>
    Rectangle,
    /// <summary>A five-pointed star, one point up, its points touching the rectangle's edges.</summary>
    Star,
}

/// <summary>A UI image: a coloured (optionally rounded) rectangle or a star, filled partly when it shows an amount.</summary>
public sealed class Image : UIElement
{
    public Color Color = Color.White;

    /// <summary>0 to 1: how much of the image is drawn, along <see cref="FillMethod"/>.</summary>
    public float FillAmount = 1f;

    public ImageFillMethod FillMethod = ImageFillMethod.None;

    /// <summary>Corner radius in reference pixels.</summary>
    public float CornerRadius;

    public ImageShape Shape = ImageShape.Rectangle;

    /// <summary>The button whose state tints this image, set while that button is enabled.</summary>
    internal Button? TintedBy { get; set; }

    /// <summary>The colour to draw with: <see cref="Color"/>, tinted by its button, alpha times the group alpha.</summary>
    public Color DrawColor => ToDrawColor(Color, Tint);

    /// <summary><see cref="DrawColor"/> with the group alpha of the last draw list (<see cref="UIElement.ListedAlpha"/>).</summary>
    public Color ListedDrawColor => ToDrawColor(Color, Tint, ListedAlpha);

    private Color Tint => TintedBy is { IsActiveAndEnabled: true } button ? button.CurrentTint : Color.White;

    /// <summary>The corner radius in pixels on the current screen.</summary>
    public float PixelCornerRadius
    {
        get
        {
            var scale = Rect.GetPixelScale();
            return CornerRadius * MathF.Min(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        }
    }
}
