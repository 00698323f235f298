using System.Numerics;
using GameEvents;
using Snugfit.Engine.Scenes;
using Snugfit.Engine.UI;
using Snugfit.Game.Boxes;
using Snugfit.Game.Objects;
using Snugfit.Game.Tests.Boxes;
using Snugfit.Game.Tests.Support;
using Snugfit.Game.UI;

namespace Snugfit.Game.Tests.Objects;

/// <summary>
/// One owner per press, in the real game scene on the level of two small boxes ("BoxLeft" and
/// "BoxRight", seven pieces): whatever lies on top of what, the press goes to the first of the UI,
/// a piece, a box and the tray swipe that wants it, and to nothing else.
/// </summary>
public sealed class PressOwnerTests : IDisposable
{
    private const int TwoBoxLevel = 10;
    private const string BottomBar = "Canvas/SafeArea/GamePlay/BottomBar";

    private readonly GameTestHost _play = GameTestHost.OnGameContent(savedLevel: TwoBoxLevel);
    private int _framesHolding;

    public PressOwnerTests()
    {
        _play.Messages.Hear<BoxMove>().Hear<CloseBox>();
        _play.Load("game");
        _play.Find<UIFinishCounter>().Enabled = false;
        _play.Click(_play.At("Canvas/SafeArea/StartScreen/Play"));
    }

    public void Dispose() => _play.Dispose();

    private BoxComponent Left => _play.Box("BoxLeft");
    private BoxComponent Right => _play.Box("BoxRight");
    private List<BoxMove> Moves => _play.Messages.Of<BoxMove>().ToList();

    private Vector2 CentreOf(string path) => _play.At(path).GetComponent<RectTransform>()!.GetPixelRect().Center;

    private void BringLeftIn()
    {
        _play.Tap(_play.PixelOf(Left.Transform.Position), holdFrames: 1);
        _play.RunSeconds(1.5f);
        Assert.True(Left.IsFront);
        _play.Messages.Heard.Clear();
    }

    /// <summary>Plays the script frame by frame, counting the frames in which the hands hold a piece.</summary>
    private void Play()
    {
        while (!_play.Pointer.IsFinished)
        {
            _play.RunFrames();
            if (_play.Thrower.IsHolding()) _framesHolding++;
        }
    }

    private void Press(Vector2 pixel, int holdFrames = 2)
    {
        _play.Pointer.PressAt(pixel.X, pixel.Y).Hold(holdFrames).Release();
        Play();
    }

    private ObjectComponent LayDown(Vector2 pixel)
    {
        var piece = _play.Tray.GetObjects()[0];
        var at = _play.WorldOf(pixel);
        BoxTestContent.PlaceBody(piece, at.X, at.Y);
        _play.RunFrames(2);
        return piece;
    }

    [Fact]
    public void A_piece_lying_behind_the_next_box_button_leaves_the_press_to_the_button()
    {
        BringLeftIn();
        var button = CentreOf($"{BottomBar}/NextBox");
        Assert.True(_play.ActiveSelf($"{BottomBar}/NextBox"));
        var piece = LayDown(button);

        Press(button);

        Assert.Equal(0, _framesHolding);
        Assert.False(piece.IsPicked() && _play.Thrower.Held == piece);
        Assert.Same(Left.SceneObject, Assert.Single(Moves, m => m.ResetPosition).Box);
    }

    [Fact]
    public void A_box_lying_behind_the_close_button_leaves_the_press_to_the_button()
    {
        // CLOSE shows once the first box, brought in by itself after PLAY, has arrived.
        _play.RunSeconds(2f);
        var button = CentreOf($"{BottomBar}/Close");
        var behind = _play.WorldOf(button);
        Left.Transform.Position = new Vector3(behind.X, behind.Y, 0);
        _play.RunFrames(2);
        Assert.Same(Left, BoxUnder(button));
        // Past the tutorials the first box comes in by itself after PLAY: only what the press does counts.
        var movesBefore = Moves.Count;

        Press(button);

        Assert.Equal(movesBefore, Moves.Count);
        Assert.Single(_play.Messages.Of<CloseBox>());
    }

    [Fact]
    public void A_piece_lying_over_a_waiting_box_is_picked_and_the_box_stays_where_it_is()
    {
        BringLeftIn();
        // A waiting box sinks out of the way while another is in front: this one is held up in view.
        Right.Transform.Position = Right.GetComponent<BoxMoverComponent>()!.ShelfPosition + new Vector3(0, 1.5f, 0);
        _play.RunFrames(2);
        var over = _play.PixelOf(Right.Transform.Position);
        Assert.Same(Right, BoxUnder(over));
        var piece = LayDown(over);

        Press(over);

        Assert.True(_framesHolding > 0);
        Assert.Empty(Moves);
        Assert.False(Right.IsFront);
        // Picked by the press, then let go beside the box in front: it went back to the tray.
        Assert.Contains(piece, _play.Tray.GetObjects());
    }

    [Fact]
    public void A_sideways_swipe_begun_on_a_tray_piece_scrolls_and_ending_on_a_button_clicks_nothing()
    {
        BringLeftIn();
        var start = _play.TrayRoot.Position.X;
        var from = _play.PixelOfLook(_play.Tray.GetObjects()[1]);
        var button = CentreOf($"{BottomBar}/NextBox");

        _play.Pointer.PressAt(from.X, from.Y).MoveTo(from.X - 200, from.Y, frames: 6);
        Play();
        Assert.True(_play.TrayRoot.Position.X < start - 1, $"the tray stayed at {_play.TrayRoot.Position.X}");
        _play.Pointer.MoveTo(button.X, button.Y, frames: 6).Hold(2).Release();
        Play();

        Assert.Equal(0, _framesHolding);
        Assert.Empty(Moves);
        Assert.True(Left.IsFront);
    }

    [Fact]
    public void A_press_released_the_frame_after_it_began_clicks_a_button_and_taps_a_waiting_box()
    {
        // A click quicker than a frame reaches the game as a press of a single frame.
        BringLeftIn();
        Press(CentreOf($"{BottomBar}/NextBox"), holdFrames: 0);
        Assert.Equal((true, Left.SceneObject), (Assert.Single(Moves).ResetPosition, Moves[0].Box));
        _play.RunSeconds(1.5f);
        _play.Messages.Heard.Clear();

        Press(_play.PixelOf(Right.Transform.Position), holdFrames: 0);

        Assert.Equal((false, Right.SceneObject), (Assert.Single(Moves).ResetPosition, Moves[0].Box));
        _play.RunSeconds(1.5f);
        Assert.True(Right.IsFront);
    }

    private BoxComponent? BoxUnder(Vector2 pixel)
    {
        var hit = _play.Host.Physics2D.GetRayIntersection(_play.Camera.ScreenPointToRay(pixel), float.PositiveInfinity,
            _play.Find<BoxMoveHandler>().BoxMoveTriggerLayer);
        return hit.Collider?.GetComponentInParent<BoxComponent>();
    }
}
