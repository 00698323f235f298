/*
 * Runs position tweens on a fresh host and checks where the transform stands after each
 * quarter-second frame. Each test gets its host and object from HostWithObject, creates its
 * tweens, then steps the host by hand, so elapsed time depends only on the number of frames run.
 * Intermediate positions are mostly compared with a tolerance, while several end positions are
 * compared exactly, because a finished tween must leave the target value itself and not a rounded
 * neighbour.
 */
using System.Numerics;
using Snugfit.Engine.Tweening;
using static Snugfit.Engine.Tests.Tweening.TweenTestKit;

namespace Snugfit.Engine.Tests.Tweening;

public sealed class MoveTweenTests
{
    [Fact]
    public void Move_follows_its_ease_frame_by_frame_and_lands_exactly_on_the_target()
    {
        var (host, obj) = HostWithObject();
        var tween = host.Tweens.Move(obj.Transform, new Vector3(4, 8, 0), 1f).SetEase(Ease.Linear);

        host.RunFrame(Frame);
        AssertNear(new Vector3(1, 2, 0), obj.Transform.Position);
        host.RunFrame(Frame);
        AssertNear(new Vector3(2, 4, 0), obj.Transform.Position);
        host.RunFrame(Frame);
        AssertNear(new Vector3(3, 6, 0), obj.Transform.Position);
        Assert.True(tween.IsPlaying);

        host.RunFrame(Frame);
        Assert.Equal(new Vector3(4, 8, 0), obj.Transform.Position);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsPlaying);
        // A completed tween also leaves the host's collection, so finished tweens do not pile up.
        Assert.Equal(0, host.Tweens.Count);
    }

    [Fact]
    public void The_default_ease_is_out_quad()
    {
        var (host, obj) = HostWithObject();
        var tween = host.Tweens.Move(obj.Transform, new Vector3(4, 0, 0), 1f);
        Assert.Equal(Ease.OutQuad, tween.Ease);

        host.RunFrame(Frame);
        Assert.Equal(4 * 0.4375f, obj.Transform.Position.X, 1e-5f);   // t(2 - t) at t = 0.25
        host.RunFrame(Frame);
        Assert.Equal(4 * 0.75f, obj.Transform.Position.X, 1e-5f);
    }

    [Fact]
    public void Move_targets_the_world_position_under_a_scaled_parent()
    {
        var (host, parent) = HostWithObject(new Vector3(10, 0, 0));
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = host.CreateObject("child", parent.Transform);

        host.Tweens.Move(child.Transform, new Vector3(14, 0, 0), 0.5f);
        // Two frames make up the 0.5 s duration. The parent sits at x = 10 with scale 2, so world
        // x = 14 needs a local x of (14 - 10) / 2 = 2.
        host.RunFrames(2);

        AssertNear(new Vector3(14, 0, 0), child.Transform.Position);
        AssertNear(new Vector3(2, 0, 0), child.Transform.LocalPosition);
    }

    [Fact]
    public void Move_by_is_relative_to_where_the_object_is_when_the_delay_ends()
    {
        var (host, obj) = HostWithObject(new Vector3(1, 1, 0));
        host.Tweens.MoveBy(obj.Transform, new Vector3(2, 0, 0), 0.5f).SetDelay(0.25f);

        // The object moves after the tween is created but before its delay ends. The first frame
        // uses up the delay and the next two run the move, giving 10 + 2 = 12; a start read at
        // creation would give 3.
        obj.Transform.Position = new Vector3(10, 1, 0);
        host.RunFrames(3);

        AssertNear(new Vector3(12, 1, 0), obj.Transform.Position);
    }

    [Fact]
    public void A_later_tween_starts_where_an_earlier_one_left_the_target()
    {
        var (host, obj) = HostWithObject();
        host.Tweens.Move(obj.Transform, new Vector3(10, 0, 0), 0.5f).SetEase(Ease.Linear);
        // This start must be read when the delay ends, at x = 10. Halfway is then 15 in the third
        // frame, whereas a start of 0 read at creation would give 10.
        host.Tweens.Move(obj.Transform, new Vector3(20, 0, 0), 0.5f).SetEase(Ease.Linear).SetDelay(0.5f);

        var seen = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            host.RunFrame(Frame);
            seen.Add(obj.Transform.Position.X);
        }

        Assert.Equal(new[] { 5f, 10f, 15f, 20f }, seen);
    }

    [Fact]
    public void Move_x_keeps_y_and_z_as_they_are_at_each_step()
    {
        var (host, obj) = HostWithObject(new Vector3(1, 2, 3));
        obj.Transform.TweenMoveX(5f, 1f).SetEase(Ease.Linear);

        host.RunFrame(Frame);
        AssertNear(new Vector3(2, 2, 3), obj.Transform.Position);

        // Something else moves y and z while x is tweened: x goes on, y and z stay where they were put.
        obj.Transform.Position = new Vector3(obj.Transform.Position.X, 7, -1);
        host.RunFrame(Frame);
        AssertNear(new Vector3(3, 7, -1), obj.Transform.Position);

        host.RunFrames(2);
        Assert.Equal(new Vector3(5, 7, -1), obj.Transform.Position);
    }
}
