using System.Numerics;
using Snugfit.Engine.Input;
using Snugfit.Engine.Physics2D;
using Snugfit.Engine.Services;
using Snugfit.Game.Objects;
using Snugfit.Game.Tests.Support;

namespace Snugfit.Game.Tests.Objects;

public sealed class PointerInputTests : IDisposable
{
    private PlayFixture _fixture = new();
    private GameTestHost? _play;

    public void Dispose()
    {
        _play?.Dispose();
        _fixture.Dispose();
    }

    private GameTestHost Load(string set = "", FixtureScene? scene = null, bool allowPicking = true, string template = "objects/crate")
    {
        if (scene is not null)
        {
            _fixture.Dispose();
            _fixture = new PlayFixture(scene);
        }
        var objects = "ABC".Select(c => set.Length == 0
            ? $$"""{ "template": "{{template}}", "name": "{{c}}" }"""
            : $$"""{ "template": "{{template}}", "name": "{{c}}", "set": { {{set}} } }""").ToArray();
        _fixture.Level("level", "\"RandomizeObjectsOrder\": false", objects);
        _play = new GameTestHost(_fixture.ContentRoot);
        _play.Load();
        if (allowPicking) _play.AllowPicking(_play.Host.FindByPath("Ground")!);
        return _play;
    }

    private static TargetJoint2D? JointOn(ObjectComponent obj) => obj.Object2D!.GetComponent<TargetJoint2D>();

    [Fact]
    public void A_press_held_still_on_a_tray_object_picks_it_at_the_first_held_frame_an_eighth_of_a_second_on()
    {
        var play = Load();
        var b = play.Object("B");
        var at = play.PixelOfLook(b);

        play.Pointer.PressAt(at.X, at.Y);
        play.PlayScript();
        Assert.False(play.Thrower.IsHolding());
        for (var frame = 1; frame <= 7; frame++)
        {
            play.Pointer.Hold(1);
            play.PlayScript();
            Assert.False(play.Thrower.IsHolding(), $"picked at held frame {frame}, {frame / 60f:0.000} s after the press");
        }
        play.Pointer.Hold(1);
        play.PlayScript();

        Assert.True(play.Thrower.IsHolding());
        Assert.True(b.IsPicked());
        play.Pointer.Hold(5).Release();
        play.PlayScript();
        Assert.False(play.Thrower.IsHolding());
    }

    [Theory]
    [InlineData(0f, 13f, 1)]     // up by more than 0.0125 of the 960-pixel height: at once
    [InlineData(0f, -13f, 1)]    // down as well
    [InlineData(0f, 11f, 8)]     // not far enough: the time decides
    [InlineData(20f, 0f, 8)]     // sideways less than a swipe over an object needs
    public void Moving_up_or_down_picks_a_tray_object_earlier_than_holding_still(float dx, float dy, int pickedAtHeldFrame)
    {
        var play = Load();
        var at = play.PixelOfLook(play.Object("B"));

        play.Pointer.PressAt(at.X, at.Y).MoveTo(at.X + dx, at.Y + dy, frames: 1);
        var heldFrames = 1;
        play.PlayScript();
        while (!play.Thrower.IsHolding() && heldFrames < 20)
        {
            play.Pointer.Hold(1);
            play.PlayScript();
            heldFrames++;
        }

        Assert.Equal(pickedAtHeldFrame, heldFrames);
        Assert.Equal(0f, play.TrayRoot.Position.X);
    }

    [Fact]
    public void A_sideways_swipe_begun_on_a_tray_object_scrolls_instead_of_picking()
    {
        var play = Load();
        var at = play.PixelOfLook(play.Object("B"));

        play.Pointer.PressAt(at.X, at.Y).MoveTo(at.X - 28, at.Y, frames: 1).Hold(20);
        play.PlayScript();

        Assert.False(play.Thrower.IsHolding());
        Assert.Equal(3, play.Tray.GetObjects().Count);
        Assert.Equal(-0.1f, play.TrayRoot.Position.X, 1e-6f);
    }

    [Fact]
    public void A_picked_tray_object_shows_its_body_where_its_look_was_and_hangs_from_the_finger_without_grab_points()
    {
        var play = Load();
        var b = play.Object("B");
        var look = b.Object3D!.Transform.Position;
        var at = play.PixelOfLook(b);
        var requests = play.Host.Haptics.RequestCount;

        play.Pointer.PressAt(at.X, at.Y).Hold(8);
        play.PlayScript();

        Assert.Equal([HapticKind.SoftImpact], play.HapticsSince(requests));
        Assert.False(b.Object3D.ActiveSelf);
        Assert.True(b.Object2D!.ActiveSelf);
        var body = b.Object2D.Transform.Position;
        Assert.Equal(0f, body.Z);
        Assert.InRange(Vector2.Distance(new Vector2(body.X, body.Y), new Vector2(look.X, look.Y)), 0f, 0.2f);
        var finger = play.WorldOf(at);
        var anchor = b.Object2D.Transform.InverseTransformPoint(finger);
        Assert.Equal(new Vector2(anchor.X, anchor.Y), JointOn(b)!.Anchor);
    }

    [Fact]
    public void A_press_on_a_body_lying_in_the_play_area_picks_it_in_the_press_frame()
    {
        var play = Load();
        var a = play.Object("A");
        play.DropInPlayArea(a, 0, -1);
        var body = a.Object2D!.Transform.Position;
        Assert.InRange(body.Y, -2.2f, -1.7f);

        var at = play.PixelOf(body.X, body.Y);
        play.Pointer.PressAt(at.X, at.Y);
        play.PlayScript();

        Assert.True(play.Thrower.IsHolding());
        Assert.NotNull(JointOn(a));
    }

    [Theory]
    [InlineData(0.1f, 0.5f)]     // the inactive grab point in the middle would be nearer, and does not count
    [InlineData(-0.1f, -0.5f)]
    [InlineData(0.9f, 0.5f)]
    public void The_joint_holds_the_body_at_the_active_grab_point_nearest_the_finger(float pressX, float grabX)
    {
        var play = Load(template: "objects/pivoted");
        var a = play.Object("A");
        play.DropInPlayArea(a, 0, -1);

        var press = a.Object2D!.Transform.TransformPoint(new Vector3(pressX, 0, 0));
        var at = play.PixelOf(press.X, press.Y);
        play.Pointer.PressAt(at.X, at.Y);
        play.PlayScript();

        var anchor = JointOn(a)!.Anchor;
        Assert.Equal(grabX, anchor.X, 1e-4f);
        Assert.Equal(0f, anchor.Y, 1e-4f);
    }

    [Fact]
    public void Letting_go_outside_the_drop_zone_only_removes_the_joint()
    {
        var play = Load("\"ObjectComponent\": { \"LockOnPick\": true }");
        var a = play.Object("A");
        var requests = play.Host.Haptics.RequestCount;

        play.DropInPlayArea(a, 0, -1);

        Assert.Equal([HapticKind.SoftImpact], play.HapticsSince(requests));
        Assert.Null(JointOn(a));
        Assert.True(a.IsPicked());
        Assert.True(a.GetRigidbody2D()!.FreezeRotation);
        Assert.False(play.Thrower.IsHolding());
    }

    [Theory]
    [InlineData(8.5f, true, HapticKind.RigidImpact)]
    [InlineData(8f, false, HapticKind.MediumImpact)]
    public void Without_a_drop_zone_a_body_let_go_above_the_threshold_height_returns_to_the_tray(float bodyY, bool returned, HapticKind haptic)
    {
        var play = Load("\"ObjectComponent\": { \"LockOnPick\": true }", new FixtureScene { DropZone = false });
        var a = play.Object("A");
        var at = play.PixelOfLook(a);
        play.Pointer.PressAt(at.X, at.Y).Hold(8);
        play.PlayScript();
        Assert.True(play.Thrower.IsHolding());

        // Hold the body exactly at the height to test: a kinematic body stays where its transform is.
        var body = a.GetRigidbody2D()!;
        body.IsKinematic = true;
        body.Transform.Position = new Vector3(0, bodyY, 0);
        play.Pointer.Hold(2);
        play.PlayScript();
        var requests = play.Host.Haptics.RequestCount;
        play.Pointer.Release();
        play.PlayScript();

        Assert.Equal([haptic], play.HapticsSince(requests));
        Assert.Equal(!returned, a.IsPicked());
        Assert.Equal(returned, a.Object3D!.ActiveSelf);
        Assert.False(body.FreezeRotation);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_input_not_always_enabled_only_a_held_command_key_lets_the_pointer_pick(bool keyHeld)
    {
        var play = Load(scene: new FixtureScene { AlwaysEnabled = false });
        var at = play.PixelOfLook(play.Object("B"));

        if (keyHeld) play.Pointer.HoldKey(Key.LeftCommand);
        play.Pointer.PressAt(at.X, at.Y).Hold(20);
        play.PlayScript();

        Assert.Equal(keyHeld, play.Thrower.Enabled);
        Assert.Equal(keyHeld, play.Thrower.IsHolding());
    }

    [Theory]
    [InlineData(new bool[0], false)]
    [InlineData(new[] { false }, true)]
    [InlineData(new[] { false, true }, false)]
    public void Picking_starts_when_a_box_comes_forward_and_stops_while_one_is_sent_back(bool[] resetPositions, bool picks)
    {
        var play = Load(allowPicking: false);
        var ground = play.Host.FindByPath("Ground")!;
        foreach (var reset in resetPositions)
            play.Send(new GameEvents.BoxMove(reset, Vector3.Zero, ground));
        var at = play.PixelOfLook(play.Object("B"));

        play.Pointer.PressAt(at.X, at.Y).Hold(20);
        play.PlayScript();

        Assert.Equal(picks, play.Thrower.IsHolding());
    }
}
