using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Snugfit.Engine.Services;

namespace Snugfit.Desktop.Window;

/// <summary>Raylib's own warnings and errors, as lines of our log ("raylib: ...").</summary>
internal static unsafe class RaylibLog
{
    private static Log? s_log;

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
        if (log is null) return;
        var message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
        log.Write((TraceLogLevel)level >= TraceLogLevel.Error ? LogLevel.Error : LogLevel.Warning, $"raylib: {message}");
    }
}
