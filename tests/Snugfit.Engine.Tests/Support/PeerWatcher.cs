using Snugfit.Engine.Scenes;

namespace Snugfit.Engine.Tests.Support;

/// <summary>Records, at its creation, whether its reference to a later object is already bound and whether that object was created yet.</summary>
public sealed class PeerWatcher : Component
{
    public Probe? Later;

    protected internal override void OnCreate() =>
        CallRecord.Of(Host).Add($"{Name} sees {Later?.Who ?? "nothing"}, created: {Later?.IsCreated}");
}
