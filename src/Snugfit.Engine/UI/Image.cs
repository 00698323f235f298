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

    /// <summary>
    /// A cartoon glove pointing with its index finger, thumb out to the side: the glove in the
    /// colour, every part outlined in <see cref="Image.OutlineColor"/>, the cuff in
    /// <see cref="Image.AccentColor"/>. Upright it points up with the thumb on the left, its
    /// fingertip at <see cref="Image.HandTip"/>; <see cref="Image.ShapeMirrored"/> and
    /// <see cref="Image.ShapeAngle"/> turn it.
    /// </summary>
    Hand,

    /// <summary>A round arrow turning clockwise, its head at the top pointing right: "play this again".</summary>
    RestartArrow,

    /// <summary>A cog wheel of eight round teeth about a ring, filling the rectangle's square: "settings".</summary>
    Gear,
}

/// <summary>
/// A UI image: a coloured (optionally rounded) rectangle, or one of the drawn shapes (a star, a
/// pointing hand, a restart arrow, a gear), filled partly when it shows an amount. Each image is drawn in
/// one call, however many colours its shape has.
/// </summary>
public sealed class Image : UIElement
{
    public Color Color = Color.White;

    /// <summary>0 to 1: how much of the image is drawn, along <see cref="FillMethod"/>.</summary>
    public float FillAmount = 1f;

    public ImageFillMethod FillMethod = ImageFillMethod.None;

    /// <summary>Corner radius in reference pixels.</summary>
    public float CornerRadius;

    public ImageShape Shape = ImageShape.Rectangle;

    /// <summary>The outline of a shape that has one (the hand), drawn under its parts.</summary>
    public Color OutlineColor = new(0.227f, 0.208f, 0.282f);

    /// <summary>The second colour of a shape that has one (the hand's cuff).</summary>
    public Color AccentColor = new(0.941f, 0.416f, 0.337f);

    /// <summary>Degrees counter-clockwise that a shape with a direction (the hand) is turned by, about the rectangle's centre.</summary>
    public float ShapeAngle;

    /// <summary>Mirrors a shape with a side (the hand's thumb) left for right before it is turned.</summary>
    public bool ShapeMirrored;

    /// <summary>The button whose state tints this image, set while that button is enabled.</summary>
    internal Button? TintedBy { get; set; }

    /// <summary>The colour to draw with: <see cref="Color"/>, tinted by its button, alpha times the group alpha.</summary>
    public Color DrawColor => ToDrawColor(Color, Tint);

    /// <summary><see cref="DrawColor"/> with the group alpha of the last draw list (<see cref="UIElement.ListedAlpha"/>).</summary>
    public Color ListedDrawColor => ToDrawColor(Color, Tint, ListedAlpha);

    /// <summary><see cref="OutlineColor"/> as <see cref="ListedDrawColor"/> treats the colour.</summary>
    public Color ListedOutlineColor => ToDrawColor(OutlineColor, Tint, ListedAlpha);

    /// <summary><see cref="AccentColor"/> as <see cref="ListedDrawColor"/> treats the colour.</summary>
    public Color ListedAccentColor => ToDrawColor(AccentColor, Tint, ListedAlpha);

    /// <summary>
    /// Where an upright, unmirrored <see cref="ImageShape.Hand"/> has its fingertip, in fractions
    /// of the rectangle from its bottom-left corner: a cursor sets its pivot here (turned as the
    /// hand is) so that placing the image places the tip.
    /// </summary>
    public static readonly System.Numerics.Vector2 HandTip = new(0.40f, 0.985f);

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
