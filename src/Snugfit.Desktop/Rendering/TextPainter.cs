using System.Numerics;
using System.Text;
using Raylib_cs;
using Snugfit.Engine.Services;
using EngineColor = Snugfit.Engine.Content.Color;

namespace Snugfit.Desktop.Rendering;

/// <summary>
/// Text in screen pixels with a real TrueType font (regular and bold), rasterised once at 128 px
/// and filtered bilinearly so that it stays smooth at every size. This is what the UI's text
/// labels draw through. Without a usable font file raylib's pixel font stands in, with a warning.
/// </summary>
internal sealed unsafe class TextPainter : IDisposable
{
    public const int AtlasPixels = 128;

    /// <summary>Printable ASCII and Latin-1: enough for names and captions in the languages we write.</summary>
    private static readonly int[] s_codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96)).ToArray();

    private readonly Log _log;
    private byte[] _utf8 = new byte[256];
    private Font? _regular;
    private Font? _bold;

    public TextPainter(Log log) => _log = log;

    /// <summary>Screen height in pixels, for turning our bottom-left rectangles into raylib's top-left ones.</summary>
    public float ScreenHeight { get; set; }

    public Font Regular => _regular ??= Load(bold: false);
    public Font Bold => _bold ??= Load(bold: true);

    /// <summary>The size of <paramref name="text"/> in pixels at <paramref name="sizePixels"/>.</summary>
    public Vector2 Measure(string text, float sizePixels, bool bold = false)
    {
        fixed (byte* utf8 = Encode(text)) return Raylib.MeasureTextEx(bold ? Bold : Regular, (sbyte*)utf8, sizePixels, 0);
    }

    /// <summary>
    /// Draws <paramref name="text"/> inside <paramref name="rect"/> (pixels from the bottom-left),
    /// placed by <paramref name="align"/>: (0, 0) at the bottom-left corner, (0.5, 0.5) centred,
    /// (1, 1) at the top-right.
    /// </summary>
    public void Draw(string text, PixelRect rect, float sizePixels, EngineColor color, Vector2 align, bool bold = false)
    {
        var font = bold ? Bold : Regular;
        fixed (byte* utf8 = Encode(text))
        {
            var size = Raylib.MeasureTextEx(font, (sbyte*)utf8, sizePixels, 0);
            var x = rect.X + (rect.Width - size.X) * align.X;
            var bottom = rect.Y + (rect.Height - size.Y) * align.Y;
            var top = ScreenHeight - (bottom + size.Y);
            Raylib.DrawTextEx(font, (sbyte*)utf8, new Vector2(MathF.Round(x), MathF.Round(top)), sizePixels, 0, color.ToRaylib());
        }
    }

    /// <summary>Loads the faces now rather than at the first label (about 15 ms each).</summary>
    public void Preload()
    {
        _ = Regular;
        _ = Bold;
    }

    private Font Load(bool bold)
    {
        var path = FontFiles.Find(bold);
        if (path is not null)
        {
            var font = Raylib.LoadFontEx(path, AtlasPixels, s_codepoints, s_codepoints.Length);
            if (Raylib.IsFontValid(font))
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                return font;
            }
        }
        _log.Warning($"no usable {(bold ? "bold" : "regular")} TrueType font found (install fonts-dejavu-core); text uses raylib's pixel font");
        return Raylib.GetFontDefault();
    }

    /// <summary>The text as null-terminated UTF-8 in a buffer that is kept, so drawing allocates nothing.</summary>
    private byte[] Encode(string text)
    {
        var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < needed) _utf8 = new byte[Math.Max(needed, _utf8.Length * 2)];
        var length = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[length] = 0;
        return _utf8;
    }

    public void Dispose()
    {
        var defaultTexture = Raylib.GetFontDefault().Texture.Id;
        foreach (var font in new[] { _regular, _bold })
            if (font is { } f && f.Texture.Id != defaultTexture) Raylib.UnloadFont(f);
        _regular = _bold = null;
    }
}
