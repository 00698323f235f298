using System.Diagnostics;

namespace Snugfit.Bench;

/// <summary>
/// The X display for the window measurements: the session's own when DISPLAY is set, else an
/// Xvfb started here on a free display number (Xvfb picks it and reports it once it accepts
/// clients) and stopped with SIGTERM when the bench is done.
/// </summary>
internal sealed class XDisplay : IDisposable
{
    private readonly Process? _xvfb;

    public XDisplay()
    {
        var session = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(session))
        {
            Name = session;
            return;
        }
        try
        {
            // -noreset: without it the server resets each time its last client goes, and a game that
            // connects during the reset cannot open the display.
            _xvfb = Process.Start(new ProcessStartInfo("Xvfb", ["-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset"])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            _xvfb!.ErrorDataReceived += (_, _) => { };
            _xvfb.BeginErrorReadLine();
            var number = _xvfb.StandardOutput.ReadLineAsync();
            if (number.Wait(TimeSpan.FromSeconds(30)) && number.Result is { Length: > 0 } line) Name = ":" + line.Trim();
            else Problem = "Xvfb did not report a display number";
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            Problem = $"no DISPLAY and Xvfb could not be started ({e.Message}); apt-get install xvfb";
        }
    }

    public string? Name { get; }
    public string? Problem { get; }

    public void Dispose()
    {
        if (_xvfb is null || _xvfb.HasExited) return;
        using (var term = Process.Start("kill", ["-TERM", _xvfb.Id.ToString()])) term.WaitForExit();
        if (!_xvfb.WaitForExit(10_000)) _xvfb.Kill();
        _xvfb.Dispose();
    }
}
