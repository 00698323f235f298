using System.Collections;
using Snugfit.Engine.Services;
using Snugfit.Engine.Tests.Support;
using Snugfit.Engine.Timing;

namespace Snugfit.Engine.Tests.Timing;

/// <summary>Timers, timed calls by name and routines: when they fire, how scaled time holds them, and how they end with their owner.</summary>
public sealed class TimerTests : IDisposable
{
    private readonly TestHost _t = TestHost.Empty();
    private readonly Probe _p;

    public TimerTests()
    {
        _p = _t.Host.CreateObject("P").AddComponent<Probe>();
        _t.RunFrames(1);
        _t.TakeCalls();
    }

    public void Dispose() => _t.Dispose();

    private List<string> Fired() => _t.Calls.Where(c => !c.Contains(".On")).ToList();

    [Fact]
    public void A_timer_fires_once_in_the_frame_its_scaled_time_has_come()
    {
        var timer = _p.StartTimer(0.5f, () => _p.Record("timer"));

        _t.RunFrames(29);
        Assert.Empty(Fired());
        Assert.True(timer.IsPending);

        _t.RunFrames(1);
        Assert.Equal(["P.timer"], Fired());
        Assert.False(timer.IsPending);
        Assert.True(timer.HasFired);

        _t.RunFrames(60);
        Assert.Equal(["P.timer"], Fired());
        Assert.Equal(0, _t.Host.Timers.Count);
    }

    [Fact]
    public void Time_scale_zero_holds_timers_timed_calls_and_waiting_routines_until_time_runs_again()
    {
        _p.StartTimer(0.5f, () => _p.Record("timer"));
        _t.Host.Timers.Start(_p, 0.5f, () => _p.Record("unscaled timer"), unscaled: true);
        _p.Invoke(nameof(Probe.Ping), 0.5f);
        _p.StartRoutine(WaitThenRecord(_p, 0.5f));
        _t.RunFrames(10);

        _t.Host.Time.TimeScale = 0;
        _t.RunFrames(100);
        Assert.Equal(["P.unscaled timer"], Fired());

        _t.Host.Time.TimeScale = 1;
        _t.RunFrames(19);
        Assert.Equal(["P.unscaled timer"], Fired());
        _t.RunFrames(1);
        Assert.Equal(["P.unscaled timer", "P.timer", "P.Ping", "P.routine"], Fired());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Nothing_owned_by_a_destroyed_component_ever_fires(bool destroyTheObject)
    {
        _p.StartTimer(0.1f, () => _p.Record("timer"));
        _p.Invoke(nameof(Probe.Ping), 0.1f);
        var routine = _p.StartRoutine(WaitThenRecord(_p, 0.1f));

        if (destroyTheObject) _t.Host.Destroy(_p.SceneObject);
        else _p.DestroySelf();
        _t.RunFrames(60);

        Assert.Empty(Fired());
        Assert.False(routine.IsRunning);
        Assert.False(_p.IsInvoking(nameof(Probe.Ping)));
        Assert.Equal((0, 0), (_t.Host.Timers.Count, _t.Host.Routines.Count));
    }

    [Fact]
    public void Cancelled_timers_timed_calls_and_stopped_routines_do_not_fire()
    {
        var timer = _p.StartTimer(0.1f, () => _p.Record("timer"));
        _p.Invoke(nameof(Probe.Ping), 0.1f);
        var routine = _p.StartRoutine(WaitThenRecord(_p, 0.1f));

        timer.Cancel();
        _p.CancelInvoke(nameof(Probe.Ping));
        _p.StopRoutine(routine);
        _t.RunFrames(60);

        Assert.Empty(Fired());
        Assert.True(timer.IsCancelled);
        Assert.True(routine.IsStopped);
    }

    [Fact]
    public void A_timed_call_runs_the_named_operation_once_its_delay_has_passed()
    {
        _p.Invoke(nameof(Probe.Ping), 0.5f);
        Assert.True(_p.IsInvoking(nameof(Probe.Ping)));

        _t.RunFrames(29);
        Assert.Empty(Fired());
        _t.RunFrames(1);

        Assert.Equal(["P.Ping"], Fired());
        Assert.False(_p.IsInvoking(nameof(Probe.Ping)));
    }

    [Fact]
    public void A_timed_call_of_an_unknown_name_logs_a_warning_and_does_nothing()
    {
        _p.Invoke("Pong", 0);
        _t.RunFrames(2);

        Assert.Equal(
            ["Timed call of 'Pong' on Probe on 'P': Probe has no parameterless operation of that name."],
            _t.LogLines.At(LogLevel.Warning));
        Assert.False(_p.IsInvoking("Pong"));
        Assert.Empty(Fired());
        Assert.Empty(_t.LogLines.At(LogLevel.Error));
    }

    [Fact]
    public void A_routine_runs_at_once_up_to_its_first_yield_then_resumes_on_later_frames()
    {
        var routine = _p.StartRoutine(Steps(_p));
        Assert.Equal(["P.step 1"], Fired());

        _t.RunFrames(29);
        Assert.Equal(["P.step 1"], Fired());
        _t.RunFrames(1);
        Assert.Equal(["P.step 1", "P.step 2"], Fired());
        _t.RunFrames(1);
        Assert.Equal(["P.step 1", "P.step 2", "P.step 3"], Fired());
        Assert.False(routine.IsRunning);

        static IEnumerator Steps(Probe p)
        {
            p.Record("step 1");
            yield return new WaitSeconds(0.5f);
            p.Record("step 2");
            yield return null;
            p.Record("step 3");
        }
    }

    [Theory]
    [InlineData(-1f, 1)]
    [InlineData(0f, 1)]
    [InlineData(1f / 60, 1)]
    [InlineData(0.1f, 6)]
    [InlineData(0.5f, 30)]
    [InlineData(2f, 120)]
    public void A_waiting_routine_resumes_in_the_first_frame_its_wait_is_over(float seconds, int frames)
    {
        _p.StartRoutine(WaitThenRecord(_p, seconds));

        _t.RunFrames(frames - 1);
        Assert.Empty(Fired());
        _t.RunFrames(1);
        Assert.Equal(["P.routine"], Fired());
    }

    [Fact]
    public void A_routine_started_during_the_update_pass_does_not_resume_in_that_frame()
    {
        _p.AtUpdate = p =>
        {
            p.AtUpdate = null;
            p.StartRoutine(WaitThenRecord(p, 0));
        };

        _t.RunFrames(1);
        Assert.Empty(Fired());
        _t.RunFrames(1);
        Assert.Equal(["P.routine"], Fired());
    }

    /// <summary>Waits <paramref name="seconds"/> (a negative value yields null, one frame) and records "routine".</summary>
    private static IEnumerator WaitThenRecord(Probe p, float seconds)
    {
        yield return seconds < 0 ? null : new WaitSeconds(seconds);
        p.Record("routine");
    }
}
