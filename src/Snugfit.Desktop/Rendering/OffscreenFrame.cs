using Raylib_cs;

namespace Snugfit.Desktop.Rendering;

/// <summary>
/// An off-screen frame of the game, <see cref="Scale"/> times the game's screen size, copied
/// into the game's rectangle of the window with bilinear filtering. At a scale above 1 that is
/// antialiasing which, unlike MSAA, also shows in frames read back in the process; at scale 1 it
/// is an exact copy (texel and pixel centres meet), which places the game between the bars.
/// Render textures are stored upside down, so the copy flips them.
/// </summary>
internal sealed class OffscreenFrame : IDisposable
{
    private RenderTexture2D _texture;
    private bool _loaded;

    public float Scale { get; private set; } = 1f;
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Makes sure the texture matches a game screen of this size at this scale.</summary>
    public void Fit(int screenWidth, int screenHeight, float scale)
    {
        int width = (int)MathF.Round(screenWidth * scale), height = (int)MathF.Round(screenHeight * scale);
        Scale = scale;
        if (_loaded && width == Width && height == Height) return;
        Release();
        _texture = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(_texture.Texture, TextureFilter.Bilinear);
        Width = width;
        Height = height;
        _loaded = true;
    }

    public void Begin() => Raylib.BeginTextureMode(_texture);

    public void End() => Raylib.EndTextureMode();

    /// <summary>Copies the frame into <paramref name="destination"/> (window pixels, top-left origin; inside BeginDrawing), replacing what is there, alpha included.</summary>
    public void Resolve(Rectangle destination) =>
        CopyUnblended(_texture.Texture, new Rectangle(0, 0, Width, -Height), destination);

    /// <summary>Draws <paramref name="source"/> of a texture over <paramref name="destination"/>, replacing what is there rather than blending.</summary>
    public static void CopyUnblended(Texture2D texture, Rectangle source, Rectangle destination)
    {
        Rlgl.DrawRenderBatchActive();
        // Translucent draws left alpha below 1 in the texture; the screen must get the colour alone.
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(texture, source, destination, System.Numerics.Vector2.Zero, 0, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Dispose() => Release();

    private void Release()
    {
        if (!_loaded) return;
        Raylib.UnloadRenderTexture(_texture);
        _loaded = false;
    }
}
