using Raylib_cs;

namespace Snugfit.Desktop.Rendering;

/// <summary>
/// Writes what is on the screen now as a PNG, read back in the process: call it after the frame
/// is drawn and before it is presented. The path is used exactly as given.
/// </summary>
internal static class Screenshot
{
    /// <summary>Null when the file was written, else why not.</summary>
    public static string? Save(string path)
    {
        // Shapes still waiting in raylib's batch would be missing from the picture.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            return PngFile.Write(image, path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
