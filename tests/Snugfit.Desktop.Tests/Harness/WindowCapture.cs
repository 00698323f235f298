using System.Diagnostics;

namespace Snugfit.Desktop.Tests.Harness;

/// <summary>
/// Screenshots of a window while the game runs (ImageMagick's import reads the window's pixels
/// from the X server), for what the game's own --screenshot cannot show: it writes only at exit.
/// </summary>
public sealed class WindowCapture(string display, string folder)
{
    public static string? Problem => MachineTools.Find("import") is null ? "ImageMagick's import is not installed (apt-get install imagemagick)" : null;

    private int _taken;

    /// <summary>The window as it is now, kept in the folder under a numbered <paramref name="name"/>.</summary>
    public PngImage Take(string window, string name)
    {
        var path = Path.Combine(folder, $"{++_taken:000}-{name}.png");
        var info = new ProcessStartInfo("import") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-window", window, path }) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display;
        using var process = Process.Start(info)!;
        var errors = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(GameRun.Limit))
        {
            process.Kill();
            Assert.Fail($"import of window {window} did not finish");
        }
        if (process.ExitCode != 0) Assert.Fail($"import of window {window} failed: {errors.Result}");
        return PngImage.Read(path);
    }

    /// <summary>
    /// Takes screenshots until one meets <paramref name="condition"/> and fails after <paramref name="limit"/>
    /// with <paramref name="describe"/> of the last. Each screenshot takes tens of milliseconds, which paces the polling.
    /// </summary>
    public PngImage WaitFor(string window, string name, TimeSpan limit, Func<PngImage, bool> condition, Func<PngImage, string> describe)
    {
        var deadline = DateTime.UtcNow + limit;
        while (true)
        {
            var shot = Take(window, name);
            if (condition(shot)) return shot;
            if (DateTime.UtcNow > deadline) Assert.Fail($"within {limit.TotalSeconds} s the window never showed {name}: {describe(shot)}");
        }
    }

    /// <summary>Takes screenshots until two in a row are alike inside <paramref name="region"/> (nothing moves there any more); returns the last.</summary>
    public PngImage WaitForStill(string window, string name, WindowRect region, TimeSpan limit)
    {
        var previous = Take(window, name);
        return WaitFor(window, name, limit,
            shot =>
            {
                var moved = PixelChecks.CountChanged(previous, shot, region, PixelChecks.FaintChange);
                previous = shot;
                return moved <= region.Area / 500;
            },
            _ => $"pixels still changing in {region}");
    }
}
