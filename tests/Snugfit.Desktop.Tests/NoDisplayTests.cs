using Snugfit.Desktop.Tests.Harness;

namespace Snugfit.Desktop.Tests;

/// <summary>Without a usable display the game says so in one line and exits 1, instead of crashing inside the window library.</summary>
public class NoDisplayTests
{
    [SkippableTheory]
    [InlineData(":12345", "(cannot open display ':12345')")]
    [InlineData(null, "(DISPLAY is not set)")]
    public void Without_a_display_one_line_explains_and_the_exit_code_is_1(string? display, string reason)
    {
        Requirements.Require(OperatingSystem.IsLinux() ? SnugfitBinary.Problem : "the display check is Linux's");
        using var run = GameRun.Start(display, ["--scene", "showcase", "--frames", "2"]);

        Assert.Equal(1, run.WaitForExit());
        var line = Assert.Single(run.Errors);
        Assert.StartsWith("snugfit: no usable display ", line);
        Assert.Contains(reason, line);
        Assert.Contains("xvfb-run", line);
        Assert.DoesNotContain(run.Output, l => l.Contains("frame ready", StringComparison.Ordinal));
    }
}
