using Snugfit.Desktop.CommandLine;
using Snugfit.Desktop.Tests.Harness;

namespace Snugfit.Desktop.Tests;

/// <summary>--autoplay and --levels: what they accept, and a headless run whose closing line counts the bot's levels.</summary>
public class AutoplayCommandLineTests
{
    [Theory]
    [InlineData(new[] { "--levels", "0", "--autoplay" }, "--levels needs a whole number above 0, not '0'")]
    [InlineData(new[] { "--autoplay", "--levels", "two" }, "--levels needs a whole number above 0, not 'two'")]
    [InlineData(new[] { "--autoplay", "--levels", "99999999999" }, "--levels needs a whole number above 0, not '99999999999'")]
    [InlineData(new[] { "--levels", "3" }, "--levels counts the bot's levels and needs --autoplay")]
    [InlineData(new[] { "--autoplay", "--replay", "input.jsonl" }, "--autoplay and --replay cannot be used together")]
    [InlineData(new[] { "--autoplay=yes" }, "option --autoplay takes no value")]
    public void A_bad_autoplay_option_is_refused_in_one_line(string[] args, string message)
    {
        Assert.Equal(message, Assert.Throws<OptionException>(() => OptionParser.Parse(args)).Message);
    }

    [Fact]
    public void Autoplay_with_levels_is_read()
    {
        var options = OptionParser.Parse(["--headless", "--autoplay", "--levels", "4"]);
        Assert.True(options.Autoplay);
        Assert.Equal(4, options.Levels);
    }

    [SkippableFact]
    public void A_headless_bot_plays_the_first_two_levels_with_three_stars_and_stops()
    {
        Requirements.Require(SnugfitBinary.Problem);
        using var run = GameRun.Start(display: null, ["--headless", "--autoplay", "--levels", "2"]);

        Assert.Equal(0, run.WaitForExit());
        var summary = Assert.Single(run.Output, l => l.StartsWith("snugfit: ", StringComparison.Ordinal));
        Assert.Contains("saved level 2,", summary);
        Assert.EndsWith("autoplay: 2 levels completed, stars 3 3", summary);
        Assert.Empty(run.Errors);
    }
}
