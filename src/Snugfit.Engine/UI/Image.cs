using Snugfit.Engine.Content;
using Snugfit.Engine.Scenes;

namespace Snugfit.Engine.UI;

public enum ImageFillMethod
{
    /// <summary>The whole image is drawn; the fill amount is ignored.</summary>
    None,
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>A UI image: a coloured (optionally rounded) rectangle, filled partly when it shows an amount.</summary>
public sealed class Image : Component
{
    public Color Color = Color.White;

    /// <summary>0 to 1: how much of the image is drawn, along <see cref="FillMethod"/>.</summary>
    public float FillAmount = 1f;

    public ImageFillMethod FillMethod = ImageFillMethod.None;

    /// <summary>Corner radius in reference pixels.</summary>
    public float CornerRadius;
}
