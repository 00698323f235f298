using Raylib_cs;

namespace Snugfit.Desktop.Rendering;

/// <summary>
/// Writes what is on the screen now as a PNG, read back in the process: call it after the frame
/// is drawn and before it is presented. The path is used exactly as given.
/// </summary>
internal static unsafe class Screenshot
{
    /// <summary>Null when the file was written, else why not.</summary>
    public static string? Save(string path)
    {
        // Shapes still waiting in raylib's batch would be missing from the picture.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var size = 0;
            var png = stackalloc sbyte[] { (sbyte)'.', (sbyte)'p', (sbyte)'n', (sbyte)'g', 0 };
            var data = Raylib.ExportImageToMemory(image, png, &size);
            if (data is null) return "the frame could not be encoded";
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
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
