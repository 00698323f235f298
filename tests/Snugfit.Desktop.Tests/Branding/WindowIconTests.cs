using System.Diagnostics;
using Snugfit.Desktop.Branding;
using Snugfit.Desktop.Tests.Harness;

namespace Snugfit.Desktop.Tests.Branding;

/// <summary>The icon the window hands to the window manager, read back from the X server as a desktop would read it.</summary>
[Collection(DesktopCollection.Name)]
public sealed class WindowIconTests(DisplayServer display)
{
    private static string? XpropProblem => MachineTools.Find("xprop") is null ? "xprop is not installed (apt-get install x11-utils)" : null;

    [SkippableFact]
    public void The_window_carries_the_drawn_icon_at_every_size()
    {
        Requirements.Require(display.Problem ?? Xdotool.Problem ?? XpropProblem);
        using var run = GameRun.Start(display.Display, ["--scene", "showcase"]);
        run.WaitForLine("frame ready");
        var window = new Xdotool(display.Display!).WindowNamed("Snugfit");

        // _NET_WM_ICON: width, height, then width x height pixels as 0xAARRGGBB, for each size in turn.
        var values = Xprop(window, "_NET_WM_ICON").Split(',').Select(v => uint.Parse(v.Trim())).ToArray();
        var at = 0;
        foreach (var size in GameIcon.Sizes)
        {
            Assert.Equal(((uint)size, (uint)size), (values[at], values[at + 1]));
            var rgba = GameIcon.Draw(size);
            for (var i = 0; i < size * size; i++)
            {
                var argb = values[at + 2 + i];
                var expected = (uint)rgba[4 * i + 3] << 24 | (uint)rgba[4 * i] << 16 | (uint)rgba[4 * i + 1] << 8 | rgba[4 * i + 2];
                Assert.True(expected == argb, $"{size}x{size}, pixel {i}: {argb:x8}, drawn {expected:x8}");
            }
            at += 2 + size * size;
        }
        Assert.Equal(values.Length, at);
        Assert.Equal(0, run.Terminate());
    }

    private string Xprop(string window, string property)
    {
        // -len lifts xprop's cut at a quarter of a megabyte; the format prints the bare numbers.
        var info = new ProcessStartInfo("xprop") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-len", "4000000", "-id", window, "-f", property, "32c", "=$0+", property }) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display.Display;
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(GameRun.Limit), "xprop did not finish");
        Assert.True(process.ExitCode == 0, $"xprop failed: {errors.Result}");
        var text = output.Result;
        var eq = text.IndexOf('=');
        Assert.True(eq > 0 && !text.Contains("not found"), $"the window has no {property}: {text}");
        return text[(eq + 1)..];
    }
}
