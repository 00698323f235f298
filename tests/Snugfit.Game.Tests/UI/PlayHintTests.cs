using System.Numerics;
using GameEvents;
using Snugfit.Engine.Scenes;
using Snugfit.Engine.UI;
using Snugfit.Game.Boxes;
using Snugfit.Game.Tests.Support;

namespace Snugfit.Game.Tests.UI;

/// <summary>
/// The tutorials teach in play: each line of the level's hint stays on screen until the player has
/// done what it asks, and the first tutorial's hand drags from the tray into the box until the
/// first pick.
/// </summary>
public sealed class PlayHintTests : IDisposable
{
    private GameTestHost? _play;

    public void Dispose() => _play?.Dispose();

    private GameTestHost Play(int savedLevel)
    {
        _play = GameTestHost.OnGameContent(savedLevel);
        _play.Load("game");
        _play.Send(new Start(savedLevel));
        _play.RunFrames(2);
        return _play;
    }

    private SceneObject Panel => _play!.Host.FindByPath("Canvas/SafeArea/PlayHint")!.Transform.Find("Panel")!.SceneObject;

    private string Line(int n) => Panel.Transform.Find($"Line{n}")!.SceneObject.GetComponent<Text>()!.Value;

    private SceneObject Hand => _play!.Host.FindByPath("Canvas/SafeArea/DragHand")!.Transform.Find("Hand")!.SceneObject;

    private Vector2 HandPixel => new(Hand.GetComponent<RectTransform>()!.Position.X, Hand.GetComponent<RectTransform>()!.Position.Y);

    private BoxComponent BringTheBoxIn()
    {
        var box = _play!.Find<BoxComponent>();
        _play.Tap(box.Transform.Position);
        _play.RunSeconds(1.5f);
        Assert.True(box.IsFront);
        return box;
    }

    [Theory]
    [InlineData(0, "Tap the box to bring it in,", "then drag the blocks into it")]
    [InlineData(1, "Swipe the tray to see every piece", "Drop a piece on the tray to put it back")]
    [InlineData(2, "Fill the box up to its dotted line,", "then press NEXT BOX for three stars")]
    [InlineData(3, null, null)]
    public void In_play_the_card_carries_the_tutorials_hint_and_nothing_past_them(int savedLevel, string? line1, string? line2)
    {
        Play(savedLevel);

        Assert.Equal(line1 is not null, Panel.ActiveInHierarchy);
        Assert.False(Hand.ActiveInHierarchy);
        if (line1 is null) return;
        Assert.Equal(line1, Line(1));
        Assert.Equal(line2, Line(2));
    }

    [Fact]
    public void The_first_tutorial_keeps_each_line_until_it_is_done_and_the_hand_until_the_first_pick()
    {
        var play = Play(0);
        var box = BringTheBoxIn();

        Assert.True(Panel.ActiveInHierarchy);
        Assert.Equal("", Line(1));
        Assert.Equal("then drag the blocks into it", Line(2));
        Assert.True(Hand.ActiveInHierarchy);

        // The hand travels: from a piece in the tray (high on the screen) down into the box.
        var inside = play.PixelOf(box.GetComponentInChildren<DetectObjectsComponent>()!.Transform.Position);
        var seen = new List<Vector2>();
        for (var i = 0; i < 120; i++)
        {
            play.RunFrames(1);
            seen.Add(HandPixel);
        }
        var top = seen.MaxBy(p => p.Y);
        var bottom = seen.MinBy(p => p.Y);
        Assert.True(top.Y - bottom.Y > 300, $"the hand moves from {top} to {bottom}");
        Assert.InRange(Vector2.Distance(bottom, inside), 0f, 2f);
        Assert.True(top.Y > play.PixelOf(play.TrayRoot.Position).Y - 80, "it starts on the tray");

        var piece = play.Tray.GetObjects()[0];
        play.PlaceBody(piece, box.Transform.Position.X, box.Transform.Position.Y + 1f, settleSeconds: 0.5f);

        Assert.False(Panel.ActiveInHierarchy);
        Assert.False(Hand.ActiveInHierarchy);
        // Once done stays done: a piece coming back to the tray brings nothing back.
        play.PlaceBody(play.Tray.GetObjects()[0], box.Transform.Position.X + 4f, box.Transform.Position.Y + 2f, settleSeconds: 1f);
        Assert.False(Panel.ActiveInHierarchy);
        Assert.False(Hand.ActiveInHierarchy);
    }

    [Fact]
    public void The_second_tutorial_asks_for_a_swipe_and_then_a_piece_put_back()
    {
        var play = Play(1);
        var box = BringTheBoxIn();
        Assert.Equal("Swipe the tray to see every piece", Line(1));

        var from = play.PixelOf(play.TrayRoot.Position);
        play.Pointer.PressAt(from.X, from.Y).MoveTo(from.X - 200, from.Y, frames: 10).Hold(2).Release();
        play.PlayScript();
        play.RunSeconds(0.5f);

        Assert.True(Panel.ActiveInHierarchy);
        Assert.Equal("", Line(1));
        Assert.Equal("Drop a piece on the tray to put it back", Line(2));

        // A piece let go beside the box goes back to the tray: that is a piece put back.
        var piece = play.Tray.GetObjects()[0];
        play.PlaceBody(piece, box.Transform.Position.X - 3.4f, box.Transform.Position.Y + 2f, settleSeconds: 0.2f);
        Assert.Contains(piece, play.Tray.GetObjects());
        Assert.False(Panel.ActiveInHierarchy);
        Assert.False(Hand.ActiveInHierarchy);
    }

    // Every hint of the game scene, below Canvas/SafeArea: the fog's two and the level's card.
    private static readonly string[] s_hints = ["SelectBoxHint", "FirstBoxHint", "PlayHint/Panel"];

    /// <summary>The hints on screen now.</summary>
    private string Shown()
    {
        var safeArea = _play!.Host.FindByPath("Canvas/SafeArea")!.Transform;
        return string.Join(", ", s_hints.Where(path => safeArea.Find(path)!.SceneObject.ActiveInHierarchy));
    }

    [Fact]
    public void The_first_tutorial_shows_one_hint_at_a_time_its_own_card_and_the_box_hints_after_it()
    {
        var play = Play(0);
        Assert.Equal("PlayHint/Panel", Shown());

        var box = BringTheBoxIn();
        Assert.Equal("PlayHint/Panel", Shown());

        play.PlaceBody(play.Tray.GetObjects()[0], box.Transform.Position.X, box.Transform.Position.Y + 1f, settleSeconds: 0.5f);
        Assert.Equal("", Shown());

        // Sent back, the box waits to be chosen again: with the card gone, the box hint says so.
        play.Send(new BoxMove(true, Vector3.Zero, box.SceneObject));
        play.RunSeconds(1.5f);
        Assert.Equal("SelectBoxHint", Shown());
    }

    [Fact]
    public void Past_the_tutorials_the_box_hints_show_in_turn_as_before()
    {
        var play = Play(10);
        play.RunSeconds(1.5f);
        // The first box came in by itself: the first-selection hint shows until the next press.
        Assert.Equal("FirstBoxHint", Shown());
        play.Tap(new Vector2(270, 400));
        Assert.Equal("", Shown());
    }
}
