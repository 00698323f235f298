using Snugfit.Engine.Services;
using Snugfit.Game;
using Snugfit.Game.Tests.Support;
using Snugfit.Tools.Autoplay;

namespace Snugfit.Tools.Tests.Autoplay;

/// <summary>The bot plays every level of the real game from its start screen, through the game's input only.</summary>
public sealed class AutoplayTests
{
    private const int LevelCount = 123;

    public static TheoryData<int> EveryLevel() => new(Enumerable.Range(0, LevelCount));

    [Theory]
    [MemberData(nameof(EveryLevel))]
    public void The_bot_completes_every_level_with_three_stars(int savedLevel)
    {
        using var play = GameTestHost.OnGameContent(savedLevel);
        using var bot = new Autopilot(play.Host, levelLimit: 1);
        play.Host.Input.Source = bot;
        play.Load("game");

        for (var frame = 0; frame < 60 * 120 && !bot.IsDone; frame++) play.RunFrames(1);

        Assert.Equal([3], bot.Stars);
        Assert.Equal(savedLevel + 1, play.SavedLevel);
        Assert.DoesNotContain(play.LogLines.Lines, line => line.Level >= LogLevel.Warning);
    }

    [Fact]
    public void The_level_list_has_as_many_levels_as_the_bot_plays()
    {
        using var play = GameTestHost.OnGameContent();
        play.Load("game");
        var loader = play.Find<LevelLoader>();
        Assert.Equal(LevelCount, loader.TutorialLevelPrefabs.Count + loader.LevelPrefabs.Count);
    }
}
