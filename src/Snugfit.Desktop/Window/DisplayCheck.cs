using System.Runtime.InteropServices;

namespace Snugfit.Desktop.Window;

/// <summary>
/// Makes sure a window can be opened before raylib tries: with no display, a display that does
/// not answer or one without GLX, opening the window crashes the whole process in native code
/// (no exception to catch). So the display is opened once through libX11 and asked for GLX
/// through libGL first. Only Linux needs this; elsewhere the platform always has a desktop.
/// </summary>
internal static partial class DisplayCheck
{
    public const string Advice =
        "run under a desktop session or Xvfb, e.g. xvfb-run -s '-screen 0 1280x1024x24' dotnet run --project src/Snugfit.Desktop";

    /// <summary>Null when a window can be opened, else why not (one short phrase).</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return "DISPLAY is not set";
        IntPtr display;
        try
        {
            display = XOpenDisplay(name);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "libX11 cannot be loaded; install libx11-6";
        }
        if (display == IntPtr.Zero) return $"cannot open display '{name}'";
        try
        {
            return glXQueryExtension(display, out _, out _) != 0 ? null : $"display '{name}' has no GLX";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "libGL cannot be loaded; install libgl1 and libglx-mesa0";
        }
        finally
        {
            _ = XCloseDisplay(display);
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libGL.so.1")]
    private static partial int glXQueryExtension(IntPtr display, out int errorBase, out int eventBase);
}
