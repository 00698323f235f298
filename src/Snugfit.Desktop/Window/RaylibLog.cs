using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Snugfit.Engine.Services;

namespace Snugfit.Desktop.Window;

/// <summary>Raylib's own warnings and errors, as lines of our log ("raylib: ..."), except while held.</summary>
internal static unsafe class RaylibLog
{
    private static Log? s_log;
    private static int s_holds;

    /// <summary>Drops raylib's lines until disposed: for a call whose failure is expected and told in a line of our own.</summary>
    public static IDisposable Hold()
    {
        s_holds++;
        return new Release();
    }

    private sealed class Release : IDisposable
    {
        private bool _done;

        public void Dispose()
        {
            if (_done) return;
            _done = true;
            s_holds--;
        }
    }

    public static void RouteTo(Log log)
    {
        s_log = log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&Write);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Write(int level, sbyte* text, sbyte* args)
    {
        var log = s_log;
        if (log is null || s_holds > 0) return;
        var message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
        log.Write((TraceLogLevel)level >= TraceLogLevel.Error ? LogLevel.Error : LogLevel.Warning, $"raylib: {message}");
    }
}
