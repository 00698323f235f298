using System.Runtime.InteropServices;

namespace Snugfit.Desktop.Tests.Harness;

/// <summary>Asks a process to end the polite way (SIGTERM), as a desktop session would.</summary>
public static class Signals
{
    private const int Terminate = 15;

    public static void Term(int processId)
    {
        if (kill(processId, Terminate) != 0) throw new InvalidOperationException($"cannot signal process {processId}");
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}
