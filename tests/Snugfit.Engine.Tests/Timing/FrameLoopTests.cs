using System.Collections;
using Snugfit.Engine.Tests.Support;

namespace Snugfit.Engine.Tests.Timing;

/// <summary>The order of one frame's work, and how many fixed steps a frame runs.</summary>
public sealed class FrameLoopTests : IDisposable
{
    private readonly TestHost _t = TestHost.WithContent(
        ("scenes/one", """{ "objects": [ { "name": "P", "components": { "Probe": {} } } ] }"""),
        ("scenes/two", """{ "objects": [ { "name": "T", "components": { "Probe": {} } } ] }"""));

    private readonly FixedStepCounter _steps = new();

    public FrameLoopTests() => _t.Host.AddFixedStepSystem(_steps);

    public void Dispose() => _t.Dispose();

    [Fact]
    public void A_frame_runs_input_fixed_steps_starts_updates_timers_timed_calls_routines_destroys_then_loads()
    {
        _t.Load("one");
        _t.RunFrames(1);
        _t.TakeCalls();
        _t.Host.Input.Source = new RecordingInputSource(_t.Calls);
        var p = _t.Component<Probe>("P");
        _t.Host.CreateObject("N").AddComponent<Probe>();
        p.StartTimer(0, () => p.Record("timer"));
        p.Invoke(nameof(Probe.Ping), 0);
        p.StartRoutine(Routine(p));
        p.Host.Destroy(p.SceneObject);
        p.Host.Scenes.LoadScene("two");
        _t.TakeCalls();

        _t.RunFrames(1);

        Assert.Equal(
        [
            "input.Read",
            "P.OnFixedUpdate",
            "N.OnStart",
            "P.OnUpdate", "N.OnUpdate",
            "P.timer", "P.Ping", "P.routine resumed",
            "P.OnDisable", "P.OnDestroy",
            "N.OnDisable", "N.OnDestroy",
            "T.OnCreate", "T.OnEnable",
        ], _t.TakeCalls());

        static IEnumerator Routine(Probe p)
        {
            yield return null;
            p.Record("routine resumed");
        }
    }

    [Theory]
    [InlineData(1f / 60, 1f, "1,1,1,1")]
    [InlineData(1f / 30, 1f, "2,2,2,2")]
    [InlineData(1f / 120, 1f, "0,1,0,1")]
    [InlineData(0.05f, 1f, "3,3,3,3")]
    [InlineData(1f / 60, 2f, "2,2,2,2")]
    [InlineData(1f / 60, 0.5f, "0,1,0,1")]
    [InlineData(1f / 60, 0f, "0,0,0,0")]
    [InlineData(0.5f, 1f, "5,5,5,5")]
    public void Each_frame_runs_as_many_fixed_steps_as_its_scaled_time_asks(float frameSeconds, float timeScale, string expected)
    {
        _t.Host.Time.TimeScale = timeScale;

        Assert.Equal(expected, string.Join(",", StepsPerFrame(4, frameSeconds)));
    }

    [Fact]
    public void A_long_frame_runs_at_most_the_maximum_of_steps_and_drops_the_backlog()
    {
        Assert.Equal([5], StepsPerFrame(1, 0.5f));
        Assert.Equal(1f / 60, _steps.LastStepSeconds);
        Assert.Equal([1, 1, 1], StepsPerFrame(3, 1f / 60));

        _t.Host.Time.MaxFixedStepsPerFrame = 2;
        Assert.Equal([2], StepsPerFrame(1, 0.1f));
        Assert.Equal([1, 1], StepsPerFrame(2, 1f / 60));
    }

    [Fact]
    public void Fixed_step_settings_come_from_the_project_file()
    {
        using var t = TestHost.WithContent(("project", """{ "fixedStepSeconds": 0.02, "maxFixedStepsPerFrame": 3 }"""));
        var steps = new FixedStepCounter();
        t.Host.AddFixedStepSystem(steps);

        Assert.Equal(0.02f, t.Host.Time.FixedDeltaTime);
        Assert.Equal(3, t.Host.Time.MaxFixedStepsPerFrame);
        t.RunFrames(1, 1f);
        Assert.Equal((3, 0.02f), (steps.Steps, steps.LastStepSeconds));
        t.RunFrames(1, 0.04f);
        Assert.Equal(5, steps.Steps);
    }

    [Fact]
    public void Inside_a_fixed_step_the_frame_time_reads_the_step_length()
    {
        _t.Load("one");
        var p = _t.Component<Probe>("P");
        p.AtFixedUpdate = x => x.Record($"fixed {x.Host.Time.InFixedStep} {x.Host.Time.DeltaTime == x.Host.Time.FixedDeltaTime}");
        p.AtUpdate = x => x.Record($"update {x.Host.Time.InFixedStep} {x.Host.Time.DeltaTime == 0.05f}");
        _t.RunFrames(1);
        _t.TakeCalls();

        _t.RunFrames(1, 0.05f);

        Assert.Equal(3, _t.Calls.Count(c => c == "P.fixed True True"));
        Assert.Contains("P.update False True", _t.Calls);
    }

    private List<int> StepsPerFrame(int frames, float frameSeconds)
    {
        var counts = new List<int>();
        for (var i = 0; i < frames; i++)
        {
            var before = _steps.Steps;
            _t.Host.RunFrame(frameSeconds);
            counts.Add(_steps.Steps - before);
        }
        return counts;
    }
}
