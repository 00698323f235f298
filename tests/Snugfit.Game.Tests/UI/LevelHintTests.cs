using Snugfit.Engine.UI;
using Snugfit.Game.Tests.Support;

namespace Snugfit.Game.Tests.UI;

/// <summary>The start screen shows the built level's hint, and nothing for a level without one.</summary>
public sealed class LevelHintTests
{
    [Theory]
    [InlineData(1, "Swipe the tray to see every piece", "Drop a piece on the tray to put it back")]
    [InlineData(2, "Fill the box up to its dotted line,", "then press NEXT BOX for three stars")]
    [InlineData(3, null, null)]
    public void The_start_screen_carries_the_hint_of_the_level_it_starts(int savedLevel, string? line1, string? line2)
    {
        using var play = GameTestHost.OnGameContent(savedLevel);
        play.Load("game");

        var hint = play.Host.FindByPath("Canvas/SafeArea/StartScreen")!.Transform.Find("Hint")!.SceneObject;
        Assert.Equal(line1 is not null, hint.ActiveInHierarchy);
        if (line1 is null) return;
        Assert.Equal(line1, hint.Transform.Find("Line1")!.SceneObject.GetComponent<Text>()!.Value);
        Assert.Equal(line2, hint.Transform.Find("Line2")!.SceneObject.GetComponent<Text>()!.Value);
    }
}
