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
}
