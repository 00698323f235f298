namespace Snugfit.Desktop.Branding;

/// <summary>
/// One rounded rectangle of the icon, in the start screen logo's reference pixels: centred on
/// <paramref name="CentreX"/>, standing on <paramref name="Bottom"/> (y up from the box's base),
/// with the colour as the content writes it ("#rrggbb").
/// </summary>
public readonly record struct IconShape(string Name, float CentreX, float Bottom, float Width, float Height, float CornerRadius, string Color);
