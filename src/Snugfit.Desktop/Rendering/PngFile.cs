using Raylib_cs;

namespace Snugfit.Desktop.Rendering;

/// <summary>Writes a raylib image as a PNG file, the path used exactly as given.</summary>
internal static unsafe class PngFile
{
    /// <summary>Null when the file was written, else why not.</summary>
    public static string? Write(Image image, string path)
    {
        var size = 0;
        var png = stackalloc sbyte[] { (sbyte)'.', (sbyte)'p', (sbyte)'n', (sbyte)'g', 0 };
        var data = Raylib.ExportImageToMemory(image, png, &size);
        if (data is null) return "the picture could not be encoded";
        try
        {
            File.WriteAllBytes(path, new ReadOnlySpan<byte>(data, size));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
        finally
        {
            Raylib.MemFree(data);
        }
    }
}
