using System.Diagnostics;

namespace Snugfit.Desktop.Tests.Harness;

/// <summary>
/// The X display the window tests use: the session's own when DISPLAY is set, else an Xvfb
/// started for these tests (on a free display number that Xvfb picks and reports once it
/// accepts clients) and stopped when they are done. Only tried when the executable exists.
/// </summary>
public sealed class DisplayServer : IDisposable
{
    private const int ScreenWidth = 1280, ScreenHeight = 1024;
    private static readonly TimeSpan s_startLimit = TimeSpan.FromSeconds(30);

    private readonly Process? _xvfb;

    public DisplayServer()
    {
        if (!OperatingSystem.IsLinux())
        {
            Problem = "the window tests drive an X display and run on Linux only";
            return;
        }
        if (SnugfitBinary.Problem is { } missing)
        {
            Problem = missing;
            return;
        }
        var session = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(session))
        {
            Display = session;
            return;
        }
        if (MachineTools.Find("Xvfb") is not { } xvfb)
        {
            Problem = "no display: DISPLAY is not set and Xvfb is not installed (apt-get install xvfb)";
            return;
        }
        try
        {
            // -noreset: without it the server resets each time its last client goes, and a game that
            // connects during the reset cannot open the display.
            _xvfb = Process.Start(new ProcessStartInfo(xvfb, ["-displayfd", "1", "-screen", "0", $"{ScreenWidth}x{ScreenHeight}x24", "-nolisten", "tcp", "-noreset"])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            var number = _xvfb!.StandardOutput.ReadLineAsync();
            _xvfb.ErrorDataReceived += (_, _) => { };
            _xvfb.BeginErrorReadLine();
            if (!number.Wait(s_startLimit) || number.Result is not { Length: > 0 } line)
            {
                Problem = "Xvfb did not report a display number";
                Stop();
                return;
            }
            Display = ":" + line.Trim();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Problem = $"Xvfb could not be started: {e.Message}";
        }
    }

    /// <summary>The DISPLAY value for the game, when there is one.</summary>
    public string? Display { get; }

    /// <summary>Why there is no display, or null.</summary>
    public string? Problem { get; }

    public void Dispose() => Stop();

    private void Stop()
    {
        if (_xvfb is null || _xvfb.HasExited) return;
        // SIGTERM lets Xvfb remove its lock file and socket.
        Signals.Term(_xvfb.Id);
        if (!_xvfb.WaitForExit(s_startLimit)) _xvfb.Kill();
    }
}
