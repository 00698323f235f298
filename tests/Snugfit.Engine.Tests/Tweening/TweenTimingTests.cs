/*
 * Checks when tweens advance, finish and call back: delays, zero durations, callback order,
 * failures, kills, time scale, fixed steps and allocation. Most tests drive the whole host with
 * RunFrame, and the allocation test calls the tween passes directly. In a pass the values are
 * applied first and completion callbacks follow in creation order, and tweens created by a
 * callback wait for the next pass. Completion counters and TweenProbe values make this order
 * visible.
 */
using System.Numerics;
using Snugfit.Engine.Tweening;
using Snugfit.Engine.UI;
using static Snugfit.Engine.Tests.Tweening.TweenTestKit;

namespace Snugfit.Engine.Tests.Tweening;

public sealed class TweenTimingTests
{
    [Fact]
    public void A_delay_holds_the_target_then_the_whole_duration_runs_from_the_moment_it_ends()
    {
        var (host, obj) = HostWithObject();
        // The delay ends in the middle of the second frame on purpose. The remaining 0.125 s is a
        // quarter of the 0.5 s duration, so x = 2 there, then 0.375 / 0.5 * 8 = 6 one frame later.
        var tween = host.Tweens.Move(obj.Transform, new Vector3(8, 0, 0), 0.5f).SetEase(Ease.Linear).SetDelay(0.375f);

        host.RunFrame(Frame);
        Assert.Equal(0f, obj.Transform.Position.X);
        Assert.True(tween.IsPlaying);
        Assert.False(tween.HasStarted);

        // 0.125 s of the second frame is left after the delay and already moves the tween.
        host.RunFrame(Frame);
        Assert.Equal(2f, obj.Transform.Position.X, 1e-5f);
        host.RunFrame(Frame);
        Assert.Equal(6f, obj.Transform.Position.X, 1e-5f);
        Assert.False(tween.IsComplete);
        host.RunFrame(Frame);
        Assert.Equal(8f, obj.Transform.Position.X);
        Assert.True(tween.IsComplete);
    }

    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.5f, 2)]
    public void A_zero_duration_tween_completes_in_its_first_pass_after_the_delay(float delay, int framesToComplete)
    {
        var (host, obj) = HostWithObject();
        var group = obj.AddComponent<UIGroup>();
        var completions = 0;
        var tween = host.Tweens.FadeGroup(group, 0f, 0f).SetDelay(delay).OnComplete(() => completions++);

        // With no delay this runs zero frames, so the checks below show that creating the tween
        // neither applies its value nor calls back.
        host.RunFrames(framesToComplete - 1);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(0, completions);

        host.RunFrame(Frame);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(1, completions);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void Tweens_ending_in_one_frame_call_back_in_creation_order_after_all_their_values_are_applied()
    {
        var (host, obj) = HostWithObject();
        var a = obj.AddComponent<TweenProbe>();
        var b = obj.AddComponent<TweenProbe>();
        // Each entry records both values at the time of the call. Seeing b = 1 in the first entry
        // proves that b was already written before a's callback ran.
        var calls = new List<string>();
        // The first-created tween is the longer one, so finishing order by remaining time would differ.
        host.Tweens.To(a, () => a.Value, v => a.Value = v, 1f, 0.5f)
            .OnComplete(() => calls.Add($"a: a={a.Value} b={b.Value}"));
        host.Tweens.To(b, () => b.Value, v => b.Value = v, 1f, 0.375f)
            .OnComplete(() => calls.Add($"b: a={a.Value} b={b.Value}"));

        host.RunFrame(Frame);
        Assert.Empty(calls);
        host.RunFrame(Frame);

        Assert.Equal(new[] { "a: a=1 b=1", "b: a=1 b=1" }, calls);
    }

    [Fact]
    public void A_tween_started_in_a_completion_callback_waits_for_the_next_pass()
    {
        var (host, obj) = HostWithObject();
        var group = obj.AddComponent<UIGroup>();
        Tween? follower = null;
        // The follower has no duration, so a single advance would finish it. An alpha still at 1
        // after this frame therefore means it was not advanced in the pass that created it.
        host.Tweens.Move(obj.Transform, Vector3.One, 0.25f)
            .OnComplete(() => follower = host.Tweens.FadeGroup(group, 0f, 0f));

        host.RunFrame(Frame);
        Assert.NotNull(follower);
        Assert.True(follower.IsPlaying);
        Assert.Equal(1f, group.Alpha);

        host.RunFrame(Frame);
        Assert.Equal(0f, group.Alpha);
        Assert.True(follower.IsComplete);
    }

    [Fact]
    public void A_failing_callback_or_setter_is_reported_and_the_other_tweens_go_on()
    {
        var (host, obj) = HostWithObject();
        var probe = obj.AddComponent<TweenProbe>();
        var failures = new List<string>();
        host.CallbackFailed += e => failures.Add(e.Message);
        var laterCallbacks = 0;

        var throwsOnComplete = host.Tweens.To(probe, () => 0f, _ => { }, 1f, 0.25f)
            .OnComplete(() => throw new InvalidOperationException("callback"));
        // This tween is stopped by its first failed set, so it reports once and not in each of the
        // four frames. The 100 would stand out in the count if it still completed.
        var throwsOnSet = host.Tweens.To(probe, () => 0f, _ => throw new InvalidOperationException("setter"), 1f, 1f)
            .OnComplete(() => laterCallbacks += 100);
        host.Tweens.To(probe, () => probe.Value, v => probe.Value = v, 1f, 0.25f)
            .OnComplete(() => laterCallbacks++);

        host.RunFrames(4);

        // The setter's failure comes first although its tween was created second, because values
        // are applied before any completion callback runs.
        Assert.Equal(new[] { "setter", "callback" }, failures);
        Assert.True(throwsOnComplete.IsComplete);
        Assert.False(throwsOnSet.IsPlaying);
        Assert.False(throwsOnSet.IsComplete);
        Assert.Equal(1f, probe.Value);
        Assert.Equal(1, laterCallbacks);
    }

    [Fact]
    public void Kill_stops_where_the_tween_is_without_calling_back()
    {
        var (host, obj) = HostWithObject();
        var completions = 0;
        var tween = host.Tweens.Move(obj.Transform, new Vector3(4, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => completions++);
        host.RunFrame(Frame);

        // A plain kill leaves the last applied value, here a quarter of the way to 4, and the
        // tween does not count as complete.
        tween.Kill();
        host.RunFrames(5);

        Assert.Equal(1f, obj.Transform.Position.X, 1e-5f);
        Assert.Equal(0, completions);
        Assert.False(tween.IsPlaying);
        Assert.False(tween.IsComplete);
        Assert.Equal(0, host.Tweens.Count);
    }

    [Fact]
    public void Kill_with_completion_jumps_to_the_end_and_calls_back_once()
    {
        var (host, obj) = HostWithObject();
        var completions = 0;
        var tween = host.Tweens.Move(obj.Transform, new Vector3(4, 0, 0), 1f).OnComplete(() => completions++);
        host.RunFrame(Frame);

        tween.Kill(complete: true);
        // The end value and the callback are checked before another frame runs, so both must
        // happen inside Kill itself.
        Assert.Equal(new Vector3(4, 0, 0), obj.Transform.Position);
        Assert.Equal(1, completions);

        host.RunFrames(5);
        // Killing a tween that is already complete must not call back a second time.
        tween.Kill(complete: true);
        Assert.Equal(1, completions);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void Kill_with_completion_during_the_delay_reads_the_start_value_then()
    {
        var (host, obj) = HostWithObject(new Vector3(1, 0, 0));
        var tween = host.Tweens.MoveBy(obj.Transform, new Vector3(2, 0, 0), 1f).SetDelay(1f);
        host.RunFrame(Frame);
        obj.Transform.Position = new Vector3(5, 0, 0);

        // The delay still has 0.75 s to go, so the start has not been read yet. The kill reads it
        // now, giving 5 + 2 = 7 and not the 3 that the position at creation would give.
        tween.Kill(complete: true);

        Assert.Equal(new Vector3(7, 0, 0), obj.Transform.Position);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void Time_scale_zero_holds_tweens_and_their_delays()
    {
        var (host, running) = HostWithObject();
        var delayed = host.CreateObject("delayed");
        host.Tweens.Move(running.Transform, new Vector3(4, 0, 0), 1f).SetEase(Ease.Linear);
        var waiting = host.Tweens.Move(delayed.Transform, new Vector3(4, 0, 0), 1f).SetEase(Ease.Linear).SetDelay(0.25f);
        // This frame moves the running tween to 1 and uses up exactly the other one's delay,
        // leaving no time to move it.
        host.RunFrame(Frame);

        host.Time.TimeScale = 0;
        // Eight frames would be 2 s at normal speed, enough to finish both tweens if unscaled time
        // reached them.
        host.RunFrames(8);
        Assert.Equal(1f, running.Transform.Position.X, 1e-5f);
        Assert.Equal(0f, delayed.Transform.Position.X);
        Assert.True(waiting.IsPlaying);

        host.Time.TimeScale = 1;
        // One normal frame moves each object by exactly 1, so no time was saved up during the
        // pause.
        host.RunFrame(Frame);
        Assert.Equal(2f, running.Transform.Position.X, 1e-5f);
        Assert.Equal(1f, delayed.Transform.Position.X, 1e-5f);
    }

    [Fact]
    public void Fixed_step_tweens_advance_by_whole_steps_before_the_fixed_step_systems()
    {
        var (host, fixedObj) = HostWithObject();
        var frameObj = host.CreateObject("frame");
        // At 8 units per second, a fixed step of 0.125 s moves the object by exactly 1 unit.
        host.Time.FixedDeltaTime = 0.125f;
        var recorder = new FixedStepRecorder(fixedObj.Transform);
        host.AddFixedStepSystem(recorder);
        host.Tweens.Move(fixedObj.Transform, new Vector3(8, 0, 0), 1f).SetEase(Ease.Linear).SetUpdateOnFixedStep();
        host.Tweens.Move(frameObj.Transform, new Vector3(8, 0, 0), 1f).SetEase(Ease.Linear);

        // 0.1875 s: one fixed step of 0.125 s, 0.0625 s carried over.
        host.RunFrame(0.1875f);
        Assert.Equal(1f, fixedObj.Transform.Position.X, 1e-5f);
        Assert.Equal(1.5f, frameObj.Transform.Position.X, 1e-5f);

        // 0.0625 + 0.1875 s: two fixed steps.
        host.RunFrame(0.1875f);
        Assert.Equal(3f, fixedObj.Transform.Position.X, 1e-5f);
        Assert.Equal(3f, frameObj.Transform.Position.X, 1e-5f);
        // The recorder sees each step's new position. If the systems ran before the tweens, it
        // would have seen 0, 1, 2.
        Assert.Equal(new[] { 1f, 2f, 3f }, recorder.SeenX);
    }

    [Fact]
    public void Advancing_running_tweens_allocates_nothing()
    {
        var (host, obj) = HostWithObject();
        var probe = obj.AddComponent<TweenProbe>();
        var group = obj.AddComponent<UIGroup>();
        var other = host.CreateObject("other");
        // The durations of 10 s and the delay of 5 s outlast the roughly 1 s advanced below, so no
        // tween completes or leaves its delay while memory is measured.
        host.Tweens.Move(obj.Transform, new Vector3(4, 4, 0), 10f);
        host.Tweens.MoveX(other.Transform, 3f, 10f).SetEase(Ease.InOutElastic);
        host.Tweens.Shake(host.CreateObject("shaken").Transform, 10f, 1f);
        host.Tweens.FadeGroup(group, 0f, 10f).SetEase(Ease.OutBounce);
        host.Tweens.To(probe, () => probe.Value, v => probe.Value = v, 1f, 10f).SetUpdateOnFixedStep();
        host.Tweens.To(probe, () => probe.Value, v => probe.Value = v, 1f, 10f).SetDelay(5f);
        // One pass of each kind runs before measuring, so that work done only when a tween starts
        // is not counted.
        host.Tweens.AdvanceFrame(0.01f);
        host.Tweens.AdvanceFixed(0.01f);

        // This counter covers only the current thread, so allocations by tests running on other
        // threads do not disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            host.Tweens.AdvanceFixed(0.01f);
            host.Tweens.AdvanceFrame(0.01f);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // All six tweens must still be there, or the loop would have measured less work than
        // intended.
        Assert.Equal(6, host.Tweens.Count);
    }
}
