using Snugfit.Engine.Scenes;
using Snugfit.Engine.Tests.Support;

namespace Snugfit.Engine.Tests.Timing;

/// <summary>Cancelling a timed call by name stops that owner's calls of that name, and nothing else.</summary>
public sealed class TimedCallCancelTests : IDisposable
{
    private readonly TestHost _t = TestHost.Empty();
    private readonly Chimes _a;
    private readonly Chimes _b;

    public TimedCallCancelTests()
    {
        _a = _t.Host.CreateObject("A").AddComponent<Chimes>();
        _b = _t.Host.CreateObject("B").AddComponent<Chimes>();
        _t.RunFrames(1);
    }

    public void Dispose() => _t.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Cancelling_one_name_leaves_the_owner_s_other_calls_and_other_owners_calls_alone(bool scheduledFramesAgo)
    {
        _a.Invoke(nameof(Chimes.Ding), 0.5f);
        _a.Invoke(nameof(Chimes.Ding), 0.7f);
        _a.Invoke(nameof(Chimes.Dong), 0.5f);
        _b.Invoke(nameof(Chimes.Ding), 0.5f);
        if (scheduledFramesAgo) _t.RunFrames(5);

        _a.CancelInvoke(nameof(Chimes.Ding));

        Assert.Equal((false, true, true), (_a.IsInvoking(nameof(Chimes.Ding)), _a.IsInvoking(nameof(Chimes.Dong)), _b.IsInvoking(nameof(Chimes.Ding))));
        _t.RunFrames(60);
        Assert.Equal(["A.Dong", "B.Ding"], _t.Calls);
        Assert.False(_a.IsInvoking(nameof(Chimes.Dong)));
    }

    /// <summary>Two operations to call by name.</summary>
    private sealed class Chimes : Component
    {
        public void Ding() => CallRecord.Of(Host).Add($"{Name}.Ding");
        public void Dong() => CallRecord.Of(Host).Add($"{Name}.Dong");
    }
}
