using System.Diagnostics;

namespace Snugfit.Desktop.Tests.Harness;

/// <summary>xdotool on the test display: finds the game's window and sends it input as a user would (XTEST).</summary>
public sealed class Xdotool(string display)
{
    public static string? Problem => MachineTools.Find("xdotool") is null ? "xdotool is not installed (apt-get install xdotool)" : null;

    /// <summary>The id of the visible window with this exact title, waiting for it to be mapped.</summary>
    public string WindowNamed(string title) => Run("search", "--sync", "--onlyvisible", "--name", $"^{title}$").Split('\n')[0].Trim();

    /// <summary>The window's size in pixels.</summary>
    public (int Width, int Height) Size(string window)
    {
        var values = new Dictionary<string, int>();
        foreach (var line in Run("getwindowgeometry", "--shell", window).Split('\n'))
        {
            var eq = line.IndexOf('=');
            if (eq > 0 && int.TryParse(line[(eq + 1)..], out var v)) values[line[..eq]] = v;
        }
        return (values["WIDTH"], values["HEIGHT"]);
    }

    public void Resize(string window, int width, int height) => Run("windowsize", window, width.ToString(), height.ToString());

    /// <summary>Puts the pointer over the window and gives it the keyboard, then taps <paramref name="key"/>.</summary>
    public void Tap(string window, string key)
    {
        Run("mousemove", "--window", window, "20", "20");
        Run("windowfocus", window);
        Run("key", key);
    }

    /// <summary>Taps <paramref name="key"/> as a person does, down for a tenth of a second: several frames see it held.</summary>
    public void TapSlowly(string window, string key)
    {
        Run("mousemove", "--window", window, "20", "20");
        Run("windowfocus", window);
        Run("keydown", key, "sleep", "0.1", "keyup", key);
    }

    /// <summary>Gives the window the keyboard and presses <paramref name="key"/> without letting go (see <see cref="KeyUp"/>).</summary>
    public void KeyDown(string window, string key)
    {
        Run("mousemove", "--window", window, "20", "20");
        Run("windowfocus", window);
        Run("keydown", key);
    }

    public void KeyUp(string key) => Run("keyup", key);

    /// <summary>Gives the keyboard focus to the desktop (the root window), away from every window on it.</summary>
    public void FocusDesktop() => Run("windowfocus", RootWindow());

    public void Focus(string window) => Run("windowfocus", window);

    /// <summary>
    /// Clicks the primary button at a window pixel (origin top-left), holding it for a tenth of a
    /// second so that the game sees the press and the release in different frames.
    /// </summary>
    public void Click(string window, int x, int y)
    {
        Run("mousemove", "--window", window, x.ToString(), y.ToString());
        Run("mousedown", "--window", window, "1", "sleep", "0.1", "mouseup", "--window", window, "1");
    }

    /// <summary>
    /// Clicks the primary button at a window pixel (origin top-left) with no pause between the press
    /// and the release, so that both reach the window between two of its frames. The click goes
    /// through the server's test device, as a real mouse's would, not as events sent to the window.
    /// </summary>
    public void QuickClick(string window, int x, int y)
    {
        Run("mousemove", "--window", window, x.ToString(), y.ToString());
        Run("click", "1");
    }

    /// <summary>
    /// Drags with the primary button as a finger does, in one xdotool run so that the game sees the
    /// gesture's own pace: press at <paramref name="from"/>, hold still for <paramref name="holdSeconds"/>,
    /// move to <paramref name="to"/> in <paramref name="steps"/> even steps of <paramref name="stepSeconds"/>,
    /// hold there for <paramref name="settleSeconds"/>, let go.
    /// </summary>
    public void Drag(string window, (int X, int Y) from, (int X, int Y) to, double holdSeconds, int steps, double stepSeconds, double settleSeconds)
    {
        static string Seconds(double s) => s.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
        var arguments = new List<string> { "mousemove", "--window", window, from.X.ToString(), from.Y.ToString(), "mousedown", "--window", window, "1", "sleep", Seconds(holdSeconds) };
        for (var i = 1; i <= steps; i++)
        {
            var x = from.X + (to.X - from.X) * i / steps;
            var y = from.Y + (to.Y - from.Y) * i / steps;
            arguments.AddRange(["mousemove", "--window", window, x.ToString(), y.ToString(), "sleep", Seconds(stepSeconds)]);
        }
        arguments.AddRange(["sleep", Seconds(settleSeconds), "mouseup", "--window", window, "1"]);
        Run([.. arguments]);
    }

    // The search stops at depth 0, where the only window is the root.
    private string RootWindow() => Run("search", "--maxdepth", "0", "--name", "").Split('\n')[0].Trim();

    private string Run(params string[] arguments)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display;
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(GameRun.Limit))
        {
            process.Kill();
            Assert.Fail($"xdotool {string.Join(' ', arguments)} did not finish");
        }
        if (process.ExitCode != 0) Assert.Fail($"xdotool {string.Join(' ', arguments)} failed: {errors.Result}");
        return output.Result;
    }
}
