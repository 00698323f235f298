using System.Collections;
using Snugfit.Engine.Tests.Support;
using Snugfit.Engine.Timing;

namespace Snugfit.Engine.Tests.Timing;

/// <summary>
/// The two clocks and what counts on each: timers on the clock they were started on, timed calls
/// and routines on scaled time; a time scale that cannot be (below zero, not a number) stops time
/// rather than running it backwards; and the smoothed frame time.
/// </summary>
public sealed class ClockTests : IDisposable
{
    private readonly TestHost _t = TestHost.Empty();
    private readonly Probe _p;

    public ClockTests()
    {
        _p = _t.Host.CreateObject("P").AddComponent<Probe>();
        _t.RunFrames(1);
        _t.TakeCalls();
    }

    public void Dispose() => _t.Dispose();

    private GameTime Time => _t.Host.Time;

    private List<string> Fired() => _t.Calls.Where(c => !c.Contains(".On")).ToList();

    [Theory]
    [InlineData("timer", 2f, 30)]
    [InlineData("unscaled timer", 2f, 60)]
    [InlineData("timed call", 2f, 30)]
    [InlineData("routine", 2f, 30)]
    [InlineData("timer", 0.5f, 120)]
    [InlineData("unscaled timer", 0.5f, 60)]
    [InlineData("timed call", 0.5f, 120)]
    [InlineData("routine", 0.5f, 120)]
    public void One_second_is_counted_on_the_clock_of_what_waits_from_the_moment_it_starts(string what, float timeScale, int frames)
    {
        // The clocks disagree before anything starts: a second of real time ran at a quarter speed.
        Time.TimeScale = 0.25f;
        _t.RunFrames(60);
        Assert.NotEqual(Time.Time, Time.UnscaledTime, 0.5);

        Time.TimeScale = timeScale;
        switch (what)
        {
            case "timer": _p.StartTimer(1, () => _p.Record("fired")); break;
            case "unscaled timer": _t.Host.Timers.Start(_p, 1, () => _p.Record("fired"), unscaled: true); break;
            case "timed call": _p.Invoke(nameof(Probe.Ping), 1); break;
            case "routine": _p.StartRoutine(WaitOneSecond(_p)); break;
        }

        _t.RunFrames(frames - 1);
        Assert.Empty(Fired());
        _t.RunFrames(1);
        Assert.Single(Fired());

        static IEnumerator WaitOneSecond(Probe p)
        {
            yield return new WaitSeconds(1);
            p.Record("fired");
        }
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(-0.001f)]
    [InlineData(float.NaN)]
    [InlineData(float.NegativeInfinity)]
    public void A_time_scale_below_zero_or_not_a_number_stops_scaled_time_and_never_runs_it_back(float timeScale)
    {
        _p.StartTimer(0.1f, () => _p.Record("fired"));
        _t.RunFrames(3);
        var (time, sceneTime, frames) = (Time.Time, Time.SceneTime, Time.FrameCount);
        var unscaled = Time.UnscaledTime;
        _t.TakeCalls();

        Time.TimeScale = timeScale;
        _t.RunFrames(30);

        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal((time, sceneTime, 0f), (Time.Time, Time.SceneTime, Time.DeltaTime));
        Assert.Equal(frames + 30, Time.FrameCount);
        Assert.Equal(unscaled + 30 * TestHost.FrameSeconds, Time.UnscaledTime, 1e-5);
        // No fixed step ran and the timer waits, as in a pause.
        Assert.DoesNotContain("P.OnFixedUpdate", _t.Calls);
        Assert.Empty(Fired());

        Time.TimeScale = 1;
        _t.RunFrames(6);
        Assert.Equal(["P.fired"], Fired());
    }

    public static TheoryData<float, float[], float> SmoothedFrames() => new()
    {
        // scale, raw frame seconds, smoothed frame time after the last
        { 1, [0.1f], 0.1f },
        { 1, [0.1f, 0.2f], 0.12f },
        { 1, [0.1f, 0.2f, 0.2f], 0.136f },
        { 1, [.. Enumerable.Repeat(1f / 30, 40)], 1f / 30 },
        // One hitch after a steady second moves the smoothed time a fifth of the way.
        { 1, [.. Enumerable.Repeat(1f / 60, 60), 0.5f], 1f / 60 + (0.5f - 1f / 60) * 0.2f },
        { 0.5f, [0.1f, 0.1f], 0.05f },
    };

    [Theory]
    [MemberData(nameof(SmoothedFrames))]
    public void The_smoothed_frame_time_starts_at_the_first_frame_and_moves_a_fifth_of_the_way_to_each_new_one(float timeScale, float[] frames, float expected)
    {
        using var t = TestHost.Empty();
        t.Host.Time.TimeScale = timeScale;

        foreach (var seconds in frames) t.Host.RunFrame(seconds);

        Assert.Equal(expected, t.Host.Time.SmoothDeltaTime, 1e-5f);
    }
}
