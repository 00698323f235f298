using Snugfit.Engine.Content;

namespace Snugfit.Desktop.Branding;

/// <summary>
/// The game's icon: the open box with its four pieces that the start screen shows above the name,
/// on the start screen's pale round glow, drawn into RGBA pixels at any size. The window shows it
/// and the release packages carry it as PNG files, so both come from this drawing alone.
/// <para>Edges are antialiased from each shape's exact distance to the pixel centre (no sampling
/// pattern, no randomness), so a size is the same picture to the byte at every draw.</para>
/// </summary>
public static class GameIcon
{
    /// <summary>The sizes drawn for the window and written for the desktop entry (the usual icon theme sizes).</summary>
    public static IReadOnlyList<int> Sizes { get; } = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>The start screen's glow behind the logo.</summary>
    public const string GlowColor = "#fbe6d4";

    /// <summary>The start screen's logo, back to front: the box, its inside, and the pieces packed in it.</summary>
    public static IReadOnlyList<IconShape> Logo { get; } =
    [
        new("Box", 0, 0, 360, 190, 30, "#b07d4f"),
        new("Inside", 0, 24, 300, 150, 18, "#8a5c35"),
        new("Coral", -78, 40, 120, 120, 22, "#ff6f61"),
        new("Teal", 60, 40, 120, 60, 18, "#1fa8a0"),
        new("Mustard", 90, 100, 60, 120, 18, "#e8b52c"),
        new("Violet", 30, 100, 60, 60, 14, "#8e6bd9"),
    ];

    // The logo spans x -180..180 and y 0..220 (the mustard piece stands out over the rim); the
    // glow is a circle around its middle that holds all four corners with a margin.
    private const float LogoMiddleY = 110;
    private const float GlowRadius = 230;

    /// <summary>The icon as <paramref name="size"/> x <paramref name="size"/> RGBA bytes, rows top first, transparent around the glow.</summary>
    public static byte[] Draw(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        var pixelsPerUnit = size / (2 * GlowRadius);
        var glow = Parse(GlowColor);
        var shapes = Logo.Select(s => (Shape: s, Color: Parse(s.Color))).ToArray();
        var rgba = new byte[size * size * 4];
        for (var row = 0; row < size; row++)
        {
            for (var column = 0; column < size; column++)
            {
                // The pixel's centre in logo units, y up.
                var x = (column + 0.5f - size / 2f) / pixelsPerUnit;
                var y = LogoMiddleY - (row + 0.5f - size / 2f) / pixelsPerUnit;

                // Premultiplied colour, each layer laid over what is below it.
                float r = 0, g = 0, b = 0, a = 0;
                var glowDistance = MathF.Sqrt(x * x + (y - LogoMiddleY) * (y - LogoMiddleY)) - GlowRadius;
                Over(ref r, ref g, ref b, ref a, glow, Coverage(glowDistance, pixelsPerUnit));
                foreach (var (shape, color) in shapes)
                    Over(ref r, ref g, ref b, ref a, color, Coverage(Distance(shape, x, y), pixelsPerUnit));

                var i = 4 * (row * size + column);
                rgba[i] = ToByte(a > 0 ? r / a : 0);
                rgba[i + 1] = ToByte(a > 0 ? g / a : 0);
                rgba[i + 2] = ToByte(a > 0 ? b / a : 0);
                rgba[i + 3] = ToByte(a);
            }
        }
        return rgba;
    }

    /// <summary>Signed distance from a point to a rounded rectangle, in logo units: negative inside.</summary>
    private static float Distance(IconShape shape, float x, float y)
    {
        var radius = MathF.Min(shape.CornerRadius, MathF.Min(shape.Width, shape.Height) / 2);
        var dx = MathF.Abs(x - shape.CentreX) - (shape.Width / 2 - radius);
        var dy = MathF.Abs(y - (shape.Bottom + shape.Height / 2)) - (shape.Height / 2 - radius);
        var outside = MathF.Sqrt(MathF.Max(dx, 0) * MathF.Max(dx, 0) + MathF.Max(dy, 0) * MathF.Max(dy, 0));
        return outside + MathF.Min(MathF.Max(dx, dy), 0) - radius;
    }

    /// <summary>How much of a pixel a shape covers, from the distance of the pixel's centre to its edge.</summary>
    private static float Coverage(float distance, float pixelsPerUnit) => Math.Clamp(0.5f - distance * pixelsPerUnit, 0, 1);

    private static void Over(ref float r, ref float g, ref float b, ref float a, Color color, float coverage)
    {
        var alpha = color.A * coverage;
        r = color.R * alpha + r * (1 - alpha);
        g = color.G * alpha + g * (1 - alpha);
        b = color.B * alpha + b * (1 - alpha);
        a = alpha + a * (1 - alpha);
    }

    private static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0, 1) * 255);

    private static Color Parse(string hex) =>
        Color.TryParseHex(hex, out var color) ? color : throw new ArgumentException($"not a colour: {hex}", nameof(hex));
}
