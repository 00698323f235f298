using System.Runtime.InteropServices;
using Snugfit.Desktop.Tests.Harness;

namespace Snugfit.Desktop.Tests.Reliability;

/// <summary>
/// A data folder the game may read but not write. Permissions alone do it for a normal user; root
/// ignores them, so as root the game is run as the unprivileged user "nobody" (setpriv), for whom
/// they hold again.
/// </summary>
public static class Unprivileged
{
    private const int Nobody = 65534;

    public static string Problem => "the tests run as root and setpriv is not installed, so no process of theirs can be kept from writing a folder";

    /// <summary>
    /// Makes <paramref name="folder"/> and its files read-only; returns the command to put before the
    /// game's (empty when none is needed), or null when there is no way here.
    /// </summary>
    public static IReadOnlyList<string>? Command(string folder)
    {
        if (!OperatingSystem.IsLinux()) return null;
        string[] prefix = [];
        if (geteuid() == 0)
        {
            if (MachineTools.Find("setpriv") is not { } setpriv) return null;
            prefix = [setpriv, $"--reuid={Nobody}", $"--regid={Nobody}", "--clear-groups", "env", "HOME=/tmp"];
        }
        foreach (var file in Directory.EnumerateFiles(folder)) File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        File.SetUnixFileMode(folder, ReadAndEnter);
        return prefix;
    }

    /// <summary>Gives the folder back to its owner's writing, so that it can be removed.</summary>
    public static void Restore(string folder)
    {
        if (OperatingSystem.IsWindows() || !Directory.Exists(folder)) return;
        File.SetUnixFileMode(folder, ReadAndEnter | UnixFileMode.UserWrite);
    }

    private const UnixFileMode ReadAndEnter =
        UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;

    [DllImport("libc")]
    private static extern uint geteuid();
}
