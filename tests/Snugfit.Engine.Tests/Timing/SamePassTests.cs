using System.Collections;
using Snugfit.Engine.Scenes;
using Snugfit.Engine.Tests.Support;
using Snugfit.Engine.Timing;

namespace Snugfit.Engine.Tests.Timing;

/// <summary>
/// Timers, timed calls and routines that are due together: one cancelled or stopped by an earlier
/// one of the same pass does not run, nor does one whose owner was destroyed at the end of the
/// frame before; and a routine started in the update pass resumes no earlier than the next frame.
/// </summary>
public sealed class SamePassTests : IDisposable
{
    private readonly TestHost _t = TestHost.Empty();
    private readonly Pair _pair;

    public SamePassTests()
    {
        _pair = _t.Host.CreateObject("P").AddComponent<Pair>();
        _t.RunFrames(1);
    }

    public void Dispose() => _t.Dispose();

    private List<string> Ran => _t.Calls;

    [Theory]
    [InlineData("timer")]
    [InlineData("timed call")]
    [InlineData("routine")]
    public void One_cancelled_by_an_earlier_one_of_the_same_pass_does_not_run(string kind)
    {
        switch (kind)
        {
            case "timer":
                TimerHandle? second = null;
                _pair.StartTimer(0.1f, () => { Ran.Add("first"); second!.Cancel(); });
                second = _pair.StartTimer(0.1f, () => Ran.Add("second"));
                break;
            case "timed call":
                _pair.Invoke(nameof(Pair.First), 0.1f);
                _pair.Invoke(nameof(Pair.Second), 0.1f);
                break;
            case "routine":
                Routine? later = null;
                _pair.StartRoutine(Wait(() => { Ran.Add("first"); _pair.StopRoutine(later!); }));
                later = _pair.StartRoutine(Wait(() => Ran.Add("second")));
                break;
        }

        _t.RunFrames(30);

        Assert.Equal(["first"], Ran);

        static IEnumerator Wait(Action then)
        {
            yield return new WaitSeconds(0.1f);
            then();
        }
    }

    [Theory]
    [InlineData("timer")]
    [InlineData("timed call")]
    [InlineData("routine")]
    public void One_whose_owner_was_destroyed_at_the_end_of_the_frame_before_never_runs(string kind)
    {
        // Due in the frame after the one whose end destroys the owner.
        var probe = _t.Host.CreateObject("Owner").AddComponent<Probe>();
        _t.RunFrames(1);
        probe.AtUpdate = p =>
        {
            p.AtUpdate = null;
            switch (kind)
            {
                case "timer": p.StartTimer(1f / 120, () => p.Record("ran")); break;
                case "timed call": p.Invoke(nameof(Probe.Ping), 1f / 120); break;
                case "routine": p.StartRoutine(NextFrame(p)); break;
            }
            _t.Host.Destroy(p.SceneObject);
        };
        _t.TakeCalls();

        _t.RunFrames(3);

        Assert.DoesNotContain(_t.Calls, c => c is "Owner.ran" or "Owner.Ping");

        static IEnumerator NextFrame(Probe p)
        {
            yield return null;
            p.Record("ran");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_routine_started_in_the_update_pass_resumes_no_earlier_than_the_next_frame(bool waitsNoSeconds)
    {
        var probe = _t.Host.CreateObject("Q").AddComponent<Probe>();
        _t.RunFrames(1);
        probe.AtUpdate = p =>
        {
            p.AtUpdate = null;
            p.StartRoutine(Resume(p, waitsNoSeconds));
        };
        _t.TakeCalls();

        _t.RunFrames(1);
        Assert.DoesNotContain("Q.resumed", _t.Calls);
        _t.RunFrames(1);
        Assert.Contains("Q.resumed", _t.Calls);

        static IEnumerator Resume(Probe p, bool waitsNoSeconds)
        {
            yield return waitsNoSeconds ? new WaitSeconds(0) : null;
            p.Record("resumed");
        }
    }

    /// <summary>Two operations to call by name; the first cancels the second.</summary>
    private sealed class Pair : Component
    {
        public void First()
        {
            CallRecord.Of(Host).Add("first");
            CancelInvoke(nameof(Second));
        }

        public void Second() => CallRecord.Of(Host).Add("second");
    }
}
