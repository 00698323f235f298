using GameEvents;
using Snugfit.Game.Boxes;
using Snugfit.Game.Tests.Support;

namespace Snugfit.Game.Tests.UI;

/// <summary>From the completion card of the real game to playing the next level, with as few taps as the level allows.</summary>
public sealed class BetweenLevelsTests
{
    private const string SafeArea = "Canvas/SafeArea";

    private static bool Shown(GameTestHost play, string path) => play.Host.FindByPath($"{SafeArea}/{path}") is { ActiveInHierarchy: true };

    /// <summary>Plays level <paramref name="level"/> to its completion card and presses CONTINUE.</summary>
    private static GameTestHost ContinueFrom(int level)
    {
        var play = GameTestHost.OnGameContent(savedLevel: level);
        play.Load("game");
        play.Messages.Hear<Start>().Hear<Continue>().Hear<BoxMove>().Hear<BoxArrived>();
        play.Send(new Start(level));
        play.Send(new Completed(level, 3));
        play.RunSeconds(2);
        play.Click(play.At($"{SafeArea}/CompleteScreen/Panel/Card/Continue"));
        play.RunFrames(2);
        return play;
    }

    [Theory]
    // The last tutorial leads to level 1 (no hint): one tap, CONTINUE, and the box comes in by itself.
    [InlineData(2, true, true)]
    // Tutorial 2 leads to tutorial 3, which has a hint to read and a box that the tutorials teach to tap.
    [InlineData(1, false, false)]
    // Level 2 leads to level 3, which has a hint to read: CONTINUE, PLAY, and the box comes in.
    [InlineData(4, false, true)]
    public void Continue_goes_into_play_with_the_same_messages_a_player_would_send(int level, bool startSkipped, bool boxComesIn)
    {
        using var play = ContinueFrom(level);
        var next = level + 1;
        Assert.Equal(next, play.SavedLevel);
        Assert.Equal(!startSkipped, Shown(play, "StartScreen"));
        if (!startSkipped)
        {
            Assert.Equal([new Start(level)], play.Messages.Of<Start>());
            play.Click(play.At($"{SafeArea}/StartScreen/Play"));
        }

        play.RunSeconds(3);
        var box = play.Host.FindAll<BoxComponent>().First();
        Assert.Equal(boxComesIn, box.IsFront);
        Assert.Equal([new Start(level), new Start(next)], play.Messages.Of<Start>());
        var afterContinue = play.Messages.Heard.SkipWhile(m => m is not Continue).ToList();
        var order = afterContinue.Select(m => m.GetType().Name).Distinct().ToList();
        Assert.Equal(boxComesIn ? ["Continue", "Start", "BoxMove", "BoxArrived"] : ["Continue", "Start"], order);
        if (boxComesIn)
        {
            var move = afterContinue.OfType<BoxMove>().Single();
            Assert.False(move.ResetPosition);
            Assert.Same(box.SceneObject, move.Box);
        }
    }

    [Fact]
    public void A_regular_level_started_from_the_title_brings_its_first_box_in_and_the_tutorials_wait_for_the_tap()
    {
        foreach (var (level, comesIn) in new[] { (3, true), (0, false) })
        {
            using var play = GameTestHost.OnGameContent(savedLevel: level);
            play.Load("game");
            play.Click(play.At($"{SafeArea}/StartScreen/Play"));
            play.RunSeconds(3);
            Assert.Equal(comesIn, play.Host.FindAll<BoxComponent>().First().IsFront);
        }
    }
}
