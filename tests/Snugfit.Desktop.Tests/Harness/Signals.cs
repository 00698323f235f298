using System.Runtime.InteropServices;

namespace Snugfit.Desktop.Tests.Harness;

/// <summary>Asks a process to end the polite way (SIGTERM), as a desktop session would; holds it still and lets it go on.</summary>
public static class Signals
{
    private const int Interruption = 2, Terminate = 15, Continue = 18, Stop = 19;

    public static void Term(int processId) => Send(processId, Terminate);

    /// <summary>SIGINT, as Ctrl+C at a terminal would.</summary>
    public static void Interrupt(int processId) => Send(processId, Interruption);

    /// <summary>Stops the process where it is (SIGSTOP) until <see cref="Resume"/>: its window keeps the last picture and its input queues up.</summary>
    public static void Halt(int processId) => Send(processId, Stop);

    public static void Resume(int processId) => Send(processId, Continue);

    private static void Send(int processId, int signal)
    {
        if (kill(processId, signal) != 0) throw new InvalidOperationException($"cannot signal process {processId}");
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}
