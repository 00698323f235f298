using System.Runtime.InteropServices;

namespace Snugfit.Desktop.Audio;

/// <summary>
/// Points the process's standard error at /dev/null until disposed. The sound library underneath
/// raylib writes straight to the file descriptor when it looks for a sound card that is not there
/// ("ALSA lib ... Cannot get card index"), past any log callback; only the descriptor itself can
/// keep those lines out. On Linux only; elsewhere it does nothing.
/// </summary>
internal sealed partial class QuietStandardError : IDisposable
{
    private const int StandardErrorDescriptor = 2;
    private const int WriteOnly = 1;

    private int _saved = -1;

    private QuietStandardError()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            var nothing = Open("/dev/null", WriteOnly);
            if (nothing < 0) return;
            _saved = Dup(StandardErrorDescriptor);
            if (_saved >= 0 && Dup2(nothing, StandardErrorDescriptor) < 0)
            {
                _ = Close(_saved);
                _saved = -1;
            }
            _ = Close(nothing);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _saved = -1;
        }
    }

    public static QuietStandardError Begin() => new();

    public void Dispose()
    {
        if (_saved < 0) return;
        // Nothing else can be done if the old descriptor does not come back: the run goes on without standard error.
        _ = Dup2(_saved, StandardErrorDescriptor);
        _ = Close(_saved);
        _saved = -1;
    }

    [LibraryImport("libc.so.6", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc.so.6", EntryPoint = "dup")]
    private static partial int Dup(int descriptor);

    [LibraryImport("libc.so.6", EntryPoint = "dup2")]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc.so.6", EntryPoint = "close")]
    private static partial int Close(int descriptor);
}
