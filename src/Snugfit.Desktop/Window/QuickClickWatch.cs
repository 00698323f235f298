using System.Runtime.InteropServices;

namespace Snugfit.Desktop.Window;

/// <summary>
/// Catches a click of the primary button whose press and release both arrive between two frames.
/// Raylib keeps only the button's state as of each frame, so such a click (a fast tap, a tap on a
/// touchpad, a click sent by a tool) leaves no trace there: the button reads up before and after.
/// On X11 this watch listens, on a display connection of its own, to the raw button events of
/// every pointer device, which tell each press and release apart however close they come.
/// <para>Raw events come from the whole screen, not only from our window, so the caller takes a
/// click only while the window has the focus and the pointer is over it. Without X11 or its input
/// extension the watch stays quiet and such clicks go unseen, as before.</para>
/// </summary>
internal sealed partial class QuickClickWatch : IDisposable
{
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllDevices = 0;
    private const int PrimaryButton = 1;

    // Offsets in the 64-bit layouts of XGenericEventCookie and XIRawEvent.
    private const int CookieExtension = 32;
    private const int CookieEventType = 36;
    private const int CookieData = 48;
    private const int RawEventDetail = 56;

    // An XEvent is a union of 24 longs.
    private const int EventSize = 24 * 8;

    private readonly IntPtr _display;
    private readonly int _opcode;
    private readonly IntPtr _event = Marshal.AllocHGlobal(EventSize);
    private bool _pressSeen;

    private QuickClickWatch(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>True when a press and then its release came in since the last <see cref="Poll"/>.</summary>
    public bool Clicked { get; private set; }

    /// <summary>The watch for the display the window is on, or null where there is none to be had.</summary>
    public static QuickClickWatch? Open()
    {
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess) return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return null;
        try
        {
            var display = XOpenDisplay(name);
            if (display == IntPtr.Zero) return null;
            if (XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0 || !SelectRawButtons(display))
            {
                _ = XCloseDisplay(display);
                return null;
            }
            return new QuickClickWatch(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Reads the raw button events that came in since the last call.</summary>
    public void Poll()
    {
        Clicked = false;
        while (XPending(_display) > 0)
        {
            _ = XNextEvent(_display, _event);
            if (Marshal.ReadInt32(_event) != GenericEvent || Marshal.ReadInt32(_event, CookieExtension) != _opcode) continue;
            if (XGetEventData(_display, _event) == 0) continue;
            var type = Marshal.ReadInt32(_event, CookieEventType);
            var button = Marshal.ReadInt32(Marshal.ReadIntPtr(_event, CookieData), RawEventDetail);
            XFreeEventData(_display, _event);
            if (button != PrimaryButton) continue;
            if (type == RawButtonPress) _pressSeen = true;
            else if (type == RawButtonRelease && _pressSeen)
            {
                _pressSeen = false;
                Clicked = true;
            }
        }
    }

    public void Dispose()
    {
        _ = XCloseDisplay(_display);
        Marshal.FreeHGlobal(_event);
    }

    private static unsafe bool SelectRawButtons(IntPtr display)
    {
        int major = 2, minor = 2;
        if (XIQueryVersion(display, ref major, ref minor) != 0) return false;
        var bits = stackalloc byte[4];
        bits[RawButtonPress >> 3] |= 1 << (RawButtonPress & 7);
        bits[RawButtonRelease >> 3] |= 1 << (RawButtonRelease & 7);
        var mask = new EventMask { DeviceId = AllDevices, Length = 4, Bits = bits };
        if (XISelectEvents(display, XDefaultRootWindow(display), ref mask, 1) != 0) return false;
        _ = XFlush(display);
        return true;
    }

    [StructLayout(LayoutKind.Sequential)]
    private unsafe struct EventMask
    {
        public int DeviceId;
        public int Length;
        public byte* Bits;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport("libX11.so.6")]
    private static partial nint XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XPending(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XNextEvent(IntPtr display, IntPtr xevent);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetEventData(IntPtr display, IntPtr cookie);

    [LibraryImport("libX11.so.6")]
    private static partial void XFreeEventData(IntPtr display, IntPtr cookie);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libXi.so.6")]
    private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [LibraryImport("libXi.so.6")]
    private static partial int XISelectEvents(IntPtr display, nint window, ref EventMask mask, int count);
}
