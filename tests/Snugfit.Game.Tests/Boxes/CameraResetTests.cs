using System.Numerics;
using GameEvents;
using Snugfit.Engine.Input;
using Snugfit.Game.Boxes;
using Snugfit.Game.Tests.Objects;
using Snugfit.Game.Tests.Support;
using Snugfit.Game.UI;

namespace Snugfit.Game.Tests.Boxes;

/// <summary>
/// The key X in the real game scene, on the level of two small boxes ("BoxLeft", "BoxRight"): at
/// whatever moment it comes, the level can be played on, the box in front stays in view or can
/// be tapped back into it, and the buttons answer.
/// </summary>
public sealed class CameraResetTests : IDisposable
{
    private const int TwoBoxLevel = 10;
    private const string BottomBar = "Canvas/SafeArea/GamePlay/BottomBar";

    private readonly GameTestHost _play = GameTestHost.OnGameContent(savedLevel: TwoBoxLevel);
    private readonly Vector3 _leftHome;

    public CameraResetTests()
    {
        _play.Messages.Hear<BoxMove>().Hear<CloseBox>();
        _play.Load("game");
        _play.Find<UIFinishCounter>().Enabled = false;
        _play.Click(_play.At("Canvas/SafeArea/StartScreen/Play"));
        _leftHome = Left.Transform.Position;
    }

    public void Dispose() => _play.Dispose();

    private BoxComponent Left => _play.Box("BoxLeft");
    private BoxComponent Right => _play.Box("BoxRight");
    private Vector3 Front => _play.At("ActiveBoxPosition").Transform.Position;

    private void TapBox(BoxComponent box) => _play.Tap(_play.PixelOf(box.Transform.Position), holdFrames: 1);

    private void Click(string button)
    {
        Assert.True(_play.ActiveSelf($"{BottomBar}/{button}"), $"{button} is not shown");
        _play.Click(_play.At($"{BottomBar}/{button}"));
    }

    [Theory]
    [InlineData("once the box is in front", 1.5f)]
    [InlineData("while the box is on its way in", 0.4f)]
    [InlineData("just after it arrived", 1.15f)]
    public void After_X_the_box_in_front_stays_in_view_and_next_box_sends_it_back_for_the_other(string when, float secondsBeforeX)
    {
        TapBox(Left);
        _play.RunSeconds(secondsBeforeX);
        _play.PressKey(Key.X);
        _play.RunSeconds(1.5f);

        Assert.True(Left.IsFront, when);
        Assert.Equal(Front, Left.Transform.Position, new ApproxVector3(1e-3f));
        Assert.False(Right.GetComponent<BoxMoverComponent>()!.IsOutOfPlace);

        _play.RunSeconds(1.2f);
        Click("NextBox");
        _play.RunSeconds(1.5f);
        Assert.Equal(_leftHome, Left.Transform.Position, new ApproxVector3(1e-3f));
        TapBox(Right);
        _play.RunSeconds(1.5f);
        Assert.True(Right.IsFront, when);
    }

    [Fact]
    public void X_while_the_box_closes_to_go_back_lets_it_reach_its_place_and_be_tapped_in_again()
    {
        TapBox(Left);
        _play.RunSeconds(2.5f);
        Click("NextBox");
        _play.PressKey(Key.X);
        _play.RunSeconds(1.5f);

        Assert.False(Left.IsFront);
        Assert.Equal(_leftHome, Left.Transform.Position, new ApproxVector3(1e-3f));
        TapBox(Left);
        _play.RunSeconds(1.5f);
        Assert.True(Left.IsFront);
        Assert.Equal(Front, Left.Transform.Position, new ApproxVector3(1e-3f));
    }

    [Fact]
    public void A_front_box_pushed_aside_by_a_camera_move_comes_back_at_a_tap_and_close_still_answers()
    {
        TapBox(Left);
        _play.RunSeconds(1.5f);
        _play.Send(new CameraMove(ResetPosition: false, Right.Transform.Position, Right.SceneObject));
        _play.RunSeconds(1.5f);
        Assert.True(Left.GetComponent<BoxMoverComponent>()!.IsOutOfPlace);

        TapBox(Left);
        _play.RunSeconds(1.5f);
        Assert.Equal(Front, Left.Transform.Position, new ApproxVector3(1e-3f));
        Assert.DoesNotContain(_play.Messages.Of<BoxMove>(), m => m.Box == Right.SceneObject);

        Click("Close");
        Assert.Single(_play.Messages.Of<CloseBox>());
    }

    [Fact]
    public void A_press_on_a_box_on_its_way_back_does_nothing()
    {
        TapBox(Left);
        _play.RunSeconds(2.5f);
        Click("NextBox");
        _play.RunSeconds(0.6f);
        var moves = _play.Messages.Of<BoxMove>().Count();

        TapBox(Left);
        _play.RunSeconds(1.5f);

        Assert.Equal(moves, _play.Messages.Of<BoxMove>().Count());
        Assert.Equal(_leftHome, Left.Transform.Position, new ApproxVector3(1e-3f));
    }
}
