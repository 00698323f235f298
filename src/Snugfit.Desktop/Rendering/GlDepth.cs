using System.Runtime.InteropServices;

namespace Snugfit.Desktop.Rendering;

/// <summary>
/// Clears the depth buffer alone, which raylib cannot do (it always clears colour too): a camera
/// drawn after another keeps the picture and starts with fresh depth.
/// </summary>
internal static partial class GlDepth
{
    private const uint DepthBufferBit = 0x00000100;
    private static bool s_unavailable;

    public static void Clear()
    {
        if (s_unavailable) return;
        try
        {
            if (OperatingSystem.IsWindows()) WindowsClear(DepthBufferBit);
            else if (OperatingSystem.IsMacOS()) MacClear(DepthBufferBit);
            else LinuxClear(DepthBufferBit);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_unavailable = true;
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    private static partial void LinuxClear(uint mask);

    [LibraryImport("opengl32.dll", EntryPoint = "glClear")]
    private static partial void WindowsClear(uint mask);

    [LibraryImport("/System/Library/Frameworks/OpenGL.framework/OpenGL", EntryPoint = "glClear")]
    private static partial void MacClear(uint mask);
}
