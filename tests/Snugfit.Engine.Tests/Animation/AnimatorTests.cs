using System.Numerics;
using Snugfit.Engine.Scenes;
using Snugfit.Engine.Services;

namespace Snugfit.Engine.Tests.Animation;

public class AnimatorTests
{
    [Fact]
    public void Close_moves_the_flap_along_its_keys_frame_by_frame_and_then_holds_the_last_pose()
    {
        using var box = new BoxAnimation();
        box.Frames(2);
        Assert.Equal("Idle", box.Animator.CurrentStateName);
        Assert.Equal(new Vector3(5, 5, 0), box.Flap.LocalPosition); // Idle animates nothing

        box.Animator.SetTrigger("Close");
        // Frame n after the trigger shows the clip at n * 0.1 s: up the first 0.5 s, then sideways.
        var expected = new Dictionary<int, Vector3>
        {
            [1] = new(0, 0.2f, 0),
            [3] = new(0, 0.6f, 0),
            [5] = new(0, 1, 0),
            [7] = new(0.8f, 1, 0),
            [10] = new(2, 1, 0),
            [13] = new(2, 1, 0),
        };
        for (var frame = 1; frame <= 13; frame++)
        {
            box.Frames(1);
            if (frame == 1)
            {
                Assert.Equal("Closing", box.Animator.CurrentStateName);
                Assert.False(box.Animator.IsTriggerSet("Close")); // used up by the transition it fired
            }
            if (expected.TryGetValue(frame, out var position)) AssertClose(position, box.Flap.LocalPosition, $"frame {frame}");
        }
        Assert.Equal("Closed", box.Animator.CurrentStateName); // the clip ended at frame 10, the next frame moved on
    }

    [Fact]
    public void A_trigger_set_in_a_per_frame_callback_shows_in_that_frames_pose()
    {
        using var box = new BoxAnimation();
        var setter = box.Box.AddComponent<TriggerOnFirstUpdate>();
        setter.Target = box.Animator;
        setter.Trigger = "Close";

        box.Frames(1);

        Assert.Equal("Closing", box.Animator.CurrentStateName);
        AssertClose(new Vector3(0, 0.2f, 0), box.Flap.LocalPosition, "the frame of the trigger");
    }

    [Fact]
    public void An_active_key_switches_a_child_on_with_its_creation_callbacks()
    {
        using var box = new BoxAnimation();
        var probe = box.Dot.GetComponent<CreationProbe>()!;
        box.Animator.SetTrigger("Close");

        box.Frames(2);
        Assert.False(box.Dot.ActiveSelf);
        Assert.Equal(0, probe.Creations);

        box.Frames(2);
        Assert.True(box.Dot.ActiveSelf);
        Assert.Equal(1, probe.Creations);
        Assert.Equal(1, probe.Enables);

        box.Frames(10);
        Assert.True(box.Dot.ActiveSelf);
        Assert.Equal(1, probe.Enables); // the held last pose does not keep switching it
    }

    [Fact]
    public void Bool_parameters_drive_transitions_and_rotation_keys_turn_per_axis()
    {
        using var box = new BoxAnimation();
        Assert.True(box.Animator.GetBool("Open")); // its default
        Assert.False(box.Animator.GetBool("Spin"));

        box.Animator.SetBool("Spin", true);
        box.Frames(1);
        Assert.Equal("Spinning", box.Animator.CurrentStateName);
        // Speed 2: 0.2 s into a 0..360 degree turn is 72 degrees (a slerp from 0 to 360 would not move at all).
        AssertTurn(72, box.Box.Transform.LocalRotation);

        box.Frames(5);
        // 1.2 s of clip time loops round to 0.2 s; "any" did not restart the state while Spin stayed true.
        Assert.Equal("Spinning", box.Animator.CurrentStateName);
        Assert.Equal(1.2f, box.Animator.CurrentStateTime, 4);
        AssertTurn(72, box.Box.Transform.LocalRotation);

        box.Animator.SetBool("Spin", false);
        box.Frames(1);
        Assert.Equal("Idle", box.Animator.CurrentStateName);
        var held = box.Box.Transform.LocalRotation;
        box.Frames(3);
        Assert.Equal(held, box.Box.Transform.LocalRotation);
    }

    [Fact]
    public void A_trigger_set_in_a_state_without_its_transition_waits_until_one_uses_it()
    {
        using var box = new BoxAnimation();
        box.Animator.SetBool("Spin", true);
        box.Frames(1);

        box.Animator.SetTrigger("Poke"); // Spinning has no transition on Poke
        box.Frames(4);
        Assert.Equal("Spinning", box.Animator.CurrentStateName);
        Assert.True(box.Animator.IsTriggerSet("Poke"));

        box.Animator.SetBool("Spin", false);
        box.Frames(1);
        Assert.Equal("Idle", box.Animator.CurrentStateName);
        Assert.True(box.Animator.IsTriggerSet("Poke"));

        box.Frames(1);
        Assert.Equal("Wobble", box.Animator.CurrentStateName);
        Assert.False(box.Animator.IsTriggerSet("Poke"));
        // The wobble clip is its own asset; 0.1 s in, an out-quad ease is three quarters of the way to (1.2, 0.8).
        AssertClose(new Vector3(1.15f, 0.85f, 1), box.Flap.LocalScale, "wobble at 0.1 s");

        box.Frames(4);
        Assert.Equal("Idle", box.Animator.CurrentStateName);
        AssertClose(Vector3.One, box.Flap.LocalScale, "after the wobble");
    }

    [Fact]
    public void A_time_scale_of_0_freezes_the_animator_with_its_parameters()
    {
        using var box = new BoxAnimation();
        box.Animator.SetTrigger("Close");
        box.Host.Time.TimeScale = 0;

        box.Frames(3);
        Assert.Equal("Idle", box.Animator.CurrentStateName);
        Assert.True(box.Animator.IsTriggerSet("Close"));
        Assert.Equal(new Vector3(5, 5, 0), box.Flap.LocalPosition);

        box.Host.Time.TimeScale = 1;
        box.Frames(1);
        Assert.Equal("Closing", box.Animator.CurrentStateName);
        AssertClose(new Vector3(0, 0.2f, 0), box.Flap.LocalPosition, "first frame after the pause");

        box.Host.Time.TimeScale = 0;
        box.Frames(3);
        AssertClose(new Vector3(0, 0.2f, 0), box.Flap.LocalPosition, "paused mid-clip");
    }

    [Fact]
    public void A_disabled_animator_stands_still_and_goes_on_where_it_was_when_enabled()
    {
        using var box = new BoxAnimation();
        box.Animator.SetTrigger("Close");
        box.Frames(1);
        box.Animator.Enabled = false;

        box.Frames(3);
        AssertClose(new Vector3(0, 0.2f, 0), box.Flap.LocalPosition, "while disabled");

        box.Animator.Enabled = true;
        box.Frames(1);
        AssertClose(new Vector3(0, 0.4f, 0), box.Flap.LocalPosition, "enabled again");
    }

    [Fact]
    public void Unknown_or_mistyped_parameters_warn_once_per_name_and_change_nothing()
    {
        using var box = new BoxAnimation();

        box.Animator.SetTrigger("Nope");
        box.Animator.SetTrigger("Nope");
        box.Animator.SetBool("Nope", true);
        Assert.False(box.Animator.GetBool("Nope"));
        box.Animator.SetBool("Close", true);
        box.Animator.SetBool("Close", true);
        box.Frames(1);

        Assert.Single(box.Log.At(LogLevel.Warning), m => m.Contains("no parameter 'Nope'"));
        Assert.Single(box.Log.At(LogLevel.Warning), m => m.Contains("'Close'") && m.Contains("is a Trigger, not a Bool"));
        Assert.Equal("Idle", box.Animator.CurrentStateName);
    }

    [Fact]
    public void A_curve_whose_path_leads_nowhere_warns_at_creation_and_the_others_still_play()
    {
        var controller = BoxAnimation.Controller.Replace("\"Path\": \"Flap/Dot\"", "\"Path\": \"Flap/Lid\"");
        using var box = new BoxAnimation(controller);

        Assert.Single(box.Log.At(LogLevel.Warning), m => m.Contains("Animator on 'Box'") && m.Contains("state 'Closing'") && m.Contains("'Flap/Lid'"));

        box.Animator.SetTrigger("Close");
        box.Frames(5);
        AssertClose(new Vector3(0, 1, 0), box.Flap.LocalPosition, "the flap's curve");
    }

    [Fact]
    public void A_transition_with_a_duration_blends_from_the_pose_it_left()
    {
        const string blend = """
            {
              "asset": "AnimatorController",
              "Parameters": [ { "Name": "Go", "Kind": "Trigger" } ],
              "States": [
                { "Name": "Left", "Curves": [ { "Path": "Flap", "Property": "Position", "Keys": [ { "Time": 0, "Value": [0, 0, 0] } ] } ] },
                { "Name": "Right", "Curves": [ { "Path": "Flap", "Property": "Position", "Keys": [ { "Time": 0, "Value": [4, 0, 0] } ] } ] }
              ],
              "Transitions": [ { "From": "Left", "To": "Right", "Duration": 0.4, "Conditions": [ { "Parameter": "Go" } ] } ]
            }
            """;
        using var box = new BoxAnimation(blend);
        Assert.Equal("Left", box.Animator.CurrentStateName); // the first state, as none is named default
        Assert.Equal(Vector3.Zero, box.Flap.LocalPosition); // its pose at time 0 is written at creation

        box.Animator.SetTrigger("Go");
        box.Frames(1);
        Assert.True(box.Animator.IsInTransition);
        AssertClose(new Vector3(1, 0, 0), box.Flap.LocalPosition, "a quarter of the blend");
        box.Frames(1);
        AssertClose(new Vector3(2, 0, 0), box.Flap.LocalPosition, "half of the blend");
        box.Frames(2);
        AssertClose(new Vector3(4, 0, 0), box.Flap.LocalPosition, "end of the blend");
        Assert.False(box.Animator.IsInTransition);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual, string when) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{when}: expected {expected}, got {actual}");

    private static void AssertTurn(float degrees, Quaternion actual)
    {
        var expected = Rotations.AboutZ(degrees);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected a turn of {degrees} degrees about z, got {Rotations.ToEulerDegrees(actual)}");
    }
}
