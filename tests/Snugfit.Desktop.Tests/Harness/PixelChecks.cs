namespace Snugfit.Desktop.Tests.Harness;

/// <summary>Measures on screenshots.</summary>
public static class PixelChecks
{
    public static float Luminance((float R, float G, float B) c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;

    /// <summary>Standard deviation of luminance over every pixel: 0 for a blank frame.</summary>
    public static double LuminanceSpread(PngImage image)
    {
        double sum = 0, squares = 0;
        var n = image.Width * image.Height;
        for (var y = 0; y < image.Height; y++)
            for (var x = 0; x < image.Width; x++)
            {
                double l = Luminance(image.ColourAt(x, y));
                sum += l;
                squares += l * l;
            }
        var mean = sum / n;
        return Math.Sqrt(Math.Max(0, squares / n - mean * mean));
    }

    /// <summary>
    /// How alike two colours are in hue and saturation, ignoring brightness: the cosine between
    /// them after taking out their grey part (1 is the same hue).
    /// </summary>
    public static float HueLikeness((float R, float G, float B) a, (float R, float G, float B) b)
    {
        static (float, float, float) Chroma((float R, float G, float B) c)
        {
            var mean = (c.R + c.G + c.B) / 3;
            return (c.R - mean, c.G - mean, c.B - mean);
        }
        var (ar, ag, ab) = Chroma(a);
        var (br, bg, bb) = Chroma(b);
        var dot = ar * br + ag * bg + ab * bb;
        var length = MathF.Sqrt((ar * ar + ag * ag + ab * ab) * (br * br + bg * bg + bb * bb));
        return length < 1e-6f ? 0 : dot / length;
    }

    /// <summary>
    /// The centre (in our pixels: origin bottom-left, pixel centres at +0.5) of every pixel within
    /// <paramref name="tolerance"/> of <paramref name="colour"/> on each channel, and how many there were.
    /// </summary>
    public static (float X, float Y, int Count) Centroid(PngImage image, (byte R, byte G, byte B) colour, int tolerance)
    {
        double sx = 0, sy = 0;
        var count = 0;
        for (var row = 0; row < image.Height; row++)
            for (var x = 0; x < image.Width; x++)
            {
                var p = image[x, row];
                if (Math.Abs(p.R - colour.R) > tolerance || Math.Abs(p.G - colour.G) > tolerance || Math.Abs(p.B - colour.B) > tolerance) continue;
                sx += x + 0.5;
                sy += image.Height - row - 0.5;
                count++;
            }
        return count == 0 ? (float.NaN, float.NaN, 0) : ((float)(sx / count), (float)(sy / count), count);
    }

    /// <summary>A change of colour anything can make: antialiasing, a shade of shadow (sum of the three 0..255 channel differences).</summary>
    public const int FaintChange = 24;

    /// <summary>A change of colour only another thing in that place makes: a block over the box's inside, a card over the play.</summary>
    public const int StrongChange = 90;

    /// <summary>Sum of the three channel differences of one pixel in two screenshots of the same size.</summary>
    public static int Difference(PngImage before, PngImage after, int x, int y)
    {
        var (a, b) = (before[x, y], after[x, y]);
        return Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
    }

    /// <summary>How many pixels of <paramref name="region"/> differ by more than <paramref name="threshold"/> between two screenshots.</summary>
    public static int CountChanged(PngImage before, PngImage after, WindowRect region, int threshold) =>
        CountWhere(region, (x, y) => Difference(before, after, x, y) > threshold);

    /// <summary>
    /// How many pixels of <paramref name="region"/> changed strongly between two screenshots into
    /// something of the hue of <paramref name="colour"/> (its lit or shaded sides alike).
    /// </summary>
    public static int CountTurnedInto(PngImage before, PngImage after, WindowRect region, (float R, float G, float B) colour) =>
        CountWhere(region, (x, y) => Difference(before, after, x, y) > StrongChange && HueLikeness(after.ColourAt(x, y), colour) > 0.85f);

    /// <summary>The share of <paramref name="region"/>'s pixels with at least <paramref name="luminance"/> (0..1).</summary>
    public static float FractionLight(PngImage image, WindowRect region, float luminance) =>
        (float)CountWhere(region, (x, y) => Luminance(image.ColourAt(x, y)) >= luminance) / region.Area;

    private static int CountWhere(WindowRect region, Func<int, int, bool> counts)
    {
        var n = 0;
        for (var y = region.Top; y < region.Bottom; y++)
            for (var x = region.Left; x < region.Right; x++)
                if (counts(x, y)) n++;
        return n;
    }
}
