using GameEvents;
using Snugfit.Engine.Services;
using Snugfit.Game.Tests.Support;
using Snugfit.Tools.Autoplay;

namespace Snugfit.Game.Tests.Reliability;

/// <summary>
/// The bot gives a level a generous time and then gives up, with one error line, instead of
/// waiting for ever on a level that never starts (its content refused) or that it cannot finish.
/// </summary>
public sealed class BotGiveUpTests
{
    private const string GiveUpLine = "autoplay: giving up: level 1 was not completed within 300 s of play";

    [Fact]
    public void A_level_that_never_comes_is_given_up_after_the_time_and_not_before()
    {
        using var play = GameTestHost.OnGameContent(savedLevel: 0);
        using var bot = new Autopilot(play.Host, levelLimit: 1);
        play.Host.Input.Source = bot;

        play.RunSeconds((float)Autopilot.GiveUpSeconds - 1);
        Assert.False(bot.GaveUp);
        play.RunSeconds(2);

        Assert.True(bot.GaveUp);
        Assert.False(bot.IsDone);
        Assert.Equal([(LogLevel.Error, GiveUpLine)], play.LogLines.Lines.Where(l => l.Level >= LogLevel.Warning));
        play.RunSeconds(10);
        Assert.Single(play.LogLines.Lines, l => l.Level >= LogLevel.Warning);
        Assert.False(play.Host.Input.PrimaryHeld);
    }

    [Fact]
    public void Each_completed_level_gives_the_next_one_the_whole_time_again()
    {
        using var play = GameTestHost.OnGameContent(savedLevel: 0);
        using var bot = new Autopilot(play.Host, levelLimit: 3);
        play.Host.Input.Source = bot;

        play.RunSeconds(200);
        play.Bus.Send(new Completed(0, 3));
        play.RunSeconds(250);
        Assert.False(bot.GaveUp);
        play.RunSeconds(60);

        Assert.True(bot.GaveUp);
        Assert.Equal([3], bot.Stars);
    }
}
