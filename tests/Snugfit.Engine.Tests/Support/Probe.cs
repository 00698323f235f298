using Snugfit.Engine.Scenes;

namespace Snugfit.Engine.Tests.Support;

/// <summary>
/// A component that writes "Label.Callback" into its host's <see cref="CallRecord"/> for every
/// lifecycle callback, then runs the test's hook for that callback (if any), so a test can create,
/// destroy, activate or load from inside the frame.
/// </summary>
public sealed class Probe : Component
{
    /// <summary>What the probe calls itself in the record; its object's name when unset.</summary>
    public string? Label;

    public Action<Probe>? AtCreate { get; set; }
    public Action<Probe>? AtStart { get; set; }
    public Action<Probe>? AtFixedUpdate { get; set; }
    public Action<Probe>? AtUpdate { get; set; }
    public Action<Probe>? AtDestroy { get; set; }

    public string Who => Label ?? Name;

    public void Record(string what) => CallRecord.Of(Host).Add($"{Who}.{what}");

    /// <summary>An operation for timed calls by name.</summary>
    public void Ping() => Record("Ping");

    /// <summary>An operation that fails, for tests of how failures are reported.</summary>
    public void Fail() => throw new InvalidOperationException("boom");

    protected internal override void OnCreate() { Record(nameof(OnCreate)); AtCreate?.Invoke(this); }
    protected internal override void OnEnable() => Record(nameof(OnEnable));
    protected internal override void OnStart() { Record(nameof(OnStart)); AtStart?.Invoke(this); }
    protected internal override void OnFixedUpdate() { Record(nameof(OnFixedUpdate)); AtFixedUpdate?.Invoke(this); }
    protected internal override void OnUpdate() { Record(nameof(OnUpdate)); AtUpdate?.Invoke(this); }
    protected internal override void OnDisable() => Record(nameof(OnDisable));
    protected internal override void OnDestroy() { Record(nameof(OnDestroy)); AtDestroy?.Invoke(this); }
}
