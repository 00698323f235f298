using System.Collections;
using Snugfit.Engine.Services;
using Snugfit.Engine.Tests.Support;

namespace Snugfit.Engine.Tests.Scenes;

/// <summary>A callback that throws is logged and reported, and the rest of the frame goes on.</summary>
public sealed class CallbackFailureTests
{
    public enum Where
    {
        Update,
        Start,
        Timer,
        TimedCall,
        Routine,
    }

    [Theory]
    [InlineData(Where.Update, "Probe.OnUpdate on 'A' failed: InvalidOperationException: boom")]
    [InlineData(Where.Start, "Probe.OnStart on 'A' failed: InvalidOperationException: boom")]
    [InlineData(Where.Timer, "timer of Probe on 'A' failed: InvalidOperationException: boom")]
    [InlineData(Where.TimedCall, "timed call Probe.Fail failed: InvalidOperationException: boom")]
    [InlineData(Where.Routine, "routine of Probe on 'A' failed: InvalidOperationException: boom")]
    public void A_failing_callback_is_logged_once_and_the_others_still_run(Where where, string error)
    {
        using var t = TestHost.Empty();
        var failures = new List<Exception>();
        t.Host.CallbackFailed += failures.Add;
        var a = t.Host.CreateObject("A").AddComponent<Probe>();
        t.Host.CreateObject("B").AddComponent<Probe>();
        switch (where)
        {
            case Where.Update: a.AtUpdate = p => { p.AtUpdate = null; throw new InvalidOperationException("boom"); }; break;
            case Where.Start: a.AtStart = _ => throw new InvalidOperationException("boom"); break;
            case Where.Timer: a.StartTimer(0, () => throw new InvalidOperationException("boom")); break;
            case Where.TimedCall: a.Invoke(nameof(Probe.Fail), 0); break;
            case Where.Routine: a.StartRoutine(FailAfterOneFrame()); break;
        }
        t.TakeCalls();

        t.RunFrames(2);

        Assert.Equal([error], t.LogLines.At(LogLevel.Error));
        var failure = Assert.Single(failures);
        Assert.Equal("boom", failure.Message);
        Assert.Equal(2, t.Calls.Count(c => c == "B.OnUpdate"));
        Assert.Equal(2, t.Calls.Count(c => c == "A.OnUpdate"));
    }

    private static IEnumerator FailAfterOneFrame()
    {
        yield return null;
        throw new InvalidOperationException("boom");
    }
}
