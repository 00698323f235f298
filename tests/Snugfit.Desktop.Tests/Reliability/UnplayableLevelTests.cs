using Snugfit.Desktop.Tests.Harness;

namespace Snugfit.Desktop.Tests.Reliability;

/// <summary>
/// A bot run whose level cannot be played (its content refused) ends with the bot giving up in
/// one line and exit code 1, instead of waiting for ever: about 300 s of game time, some seconds headless.
/// </summary>
public sealed class UnplayableLevelTests
{
    [SkippableFact]
    public void A_bot_run_on_a_level_whose_content_is_refused_gives_up_in_one_line_and_ends_with_exit_code_1()
    {
        Requirements.Require(SnugfitBinary.Problem);
        using var run = GameRun.Start(display: null, ["--headless", "--autoplay", "--levels", "1", "--content", "content"], prepare: folder =>
        {
            SnugfitBinary.CopyContentTo(Path.Combine(folder, "content"));
            File.WriteAllText(Path.Combine(folder, "content", "levels", "tutorial-1.json"), "{ \"components\": ");
        });

        Assert.Equal(1, run.WaitForExit());
        var errors = run.Errors.ToList();
        Assert.Contains("content/levels/tutorial-1.json", errors[0]);
        Assert.Equal("[error] autoplay: giving up: level 1 was not completed within 300 s of play", errors[^1]);
        Assert.Equal(2, errors.Count);
        Assert.EndsWith("autoplay: 0 levels completed", run.Output.Last());
    }
}
