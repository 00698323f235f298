using System.Runtime.InteropServices;
using Raylib_cs;
using Snugfit.Desktop.Rendering;

namespace Snugfit.Desktop.Branding;

/// <summary>
/// The drawn icon handed to raylib: as the window's icon at every size (the window manager picks
/// the one it shows), and as PNG files in an icon theme's folders for the desktop entry.
/// </summary>
public static unsafe class IconImages
{
    /// <summary>The icon at each of <see cref="GameIcon.Sizes"/>, for <see cref="SetOnWindow"/>.</summary>
    internal static byte[][] Draw() => GameIcon.Sizes.Select(GameIcon.Draw).ToArray();

    /// <summary>
    /// Gives the open window the game's icon, <paramref name="pixels"/> from <see cref="Draw"/>.
    /// Systems without window icons (macOS, Wayland) ignore it.
    /// </summary>
    internal static void SetOnWindow(byte[][] pixels)
    {
        var pins = pixels.Select(p => GCHandle.Alloc(p, GCHandleType.Pinned)).ToArray();
        try
        {
            var images = stackalloc Image[pixels.Length];
            for (var i = 0; i < pixels.Length; i++)
                images[i] = Wrap((byte*)pins[i].AddrOfPinnedObject(), GameIcon.Sizes[i]);
            // The window library copies the pixels, so they need to stay put only for this call.
            Raylib.SetWindowIcons(images, pixels.Length);
        }
        finally
        {
            foreach (var pin in pins) pin.Free();
        }
    }

    /// <summary>
    /// Writes the icon at every size as "<paramref name="themeFolder"/>/NxN/apps/<paramref name="name"/>.png",
    /// the layout of an icon theme (share/icons/hicolor), for a desktop entry whose Icon key is
    /// <paramref name="name"/>. Throws <see cref="IOException"/> naming the file that could not be written.
    /// </summary>
    public static void WriteTheme(string themeFolder, string name)
    {
        foreach (var size in GameIcon.Sizes)
        {
            var folder = Path.Combine(themeFolder, $"{size}x{size}", "apps");
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, name + ".png");
            fixed (byte* data = GameIcon.Draw(size))
            {
                if (PngFile.Write(Wrap(data, size), path) is { } problem)
                    throw new IOException($"cannot write the icon '{path}': {problem}");
            }
        }
    }

    private static Image Wrap(byte* rgba, int size) => new()
    {
        Data = rgba,
        Width = size,
        Height = size,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };
}
