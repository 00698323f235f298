using Raylib_cs;

namespace Snugfit.Desktop.Rendering;

/// <summary>
/// An off-screen frame <see cref="Scale"/> times the window's size, scaled down onto the screen
/// with bilinear filtering: antialiasing that, unlike MSAA, also shows in frames read back in
/// the process. Render textures are stored upside down, so the copy flips them.
/// </summary>
internal sealed class SupersampleTarget : IDisposable
{
    private RenderTexture2D _texture;
    private bool _loaded;

    public SupersampleTarget(float scale) => Scale = scale;

    public float Scale { get; }
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Makes sure the texture matches a screen of this size.</summary>
    public void Fit(int screenWidth, int screenHeight)
    {
        int width = (int)MathF.Round(screenWidth * Scale), height = (int)MathF.Round(screenHeight * Scale);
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

    /// <summary>Copies the frame onto the screen (inside BeginDrawing), replacing what is there, alpha included.</summary>
    public void Resolve(int screenWidth, int screenHeight) =>
        CopyUnblended(_texture.Texture, new Rectangle(0, 0, Width, -Height), new Rectangle(0, 0, screenWidth, screenHeight));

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
