using Snugfit.Engine.Scenes;

namespace Snugfit.Engine.Timing;

/// <summary>A started one-shot timer; <see cref="Cancel"/> stops it before it fires.</summary>
public sealed class TimerHandle
{
    internal TimerHandle(Component owner, double dueAt, Action callback, bool unscaled)
    {
        Owner = owner;
        DueAt = dueAt;
        Callback = callback;
        Unscaled = unscaled;
    }

    internal Component Owner { get; }
    internal double DueAt { get; }
    internal Action Callback { get; }
    internal bool Unscaled { get; }

    public bool IsCancelled { get; private set; }
    public bool HasFired { get; internal set; }

    /// <summary>True while the timer waits to fire.</summary>
    public bool IsPending => !IsCancelled && !HasFired && !Owner.IsDestroyed;

    public void Cancel() => IsCancelled = true;
}

/// <summary>
/// One-shot timers owned by components. A timer fires once its time has come, in the frame's
/// timer pass, unless it was cancelled or its owner was destroyed. Timers started during the pass
/// wait for the next frame at the earliest.
/// </summary>
public sealed class TimerService
{
    private readonly GameTime _time;
    private readonly List<TimerHandle> _timers = new();
    private readonly List<TimerHandle> _added = new();
    private readonly Action<Exception, string> _onError;
    private static readonly Predicate<TimerHandle> s_done = t => !t.IsPending;

    internal TimerService(GameTime time, Action<Exception, string> onError)
    {
        _time = time;
        _onError = onError;
    }

    public int Count => _timers.Count + _added.Count;

    /// <summary>Fires <paramref name="callback"/> after <paramref name="seconds"/> of scaled (or unscaled) time.</summary>
    public TimerHandle Start(Component owner, float seconds, Action callback, bool unscaled = false)
    {
        var now = unscaled ? _time.UnscaledTime : _time.Time;
        var handle = new TimerHandle(owner, now + Math.Max(0, seconds), callback, unscaled);
        _added.Add(handle);
        return handle;
    }

    internal void Run()
    {
        if (_added.Count > 0)
        {
            _timers.AddRange(_added);
            _added.Clear();
        }
        for (var i = 0; i < _timers.Count; i++)
        {
            var t = _timers[i];
            if (!t.IsPending) continue;
            var now = t.Unscaled ? _time.UnscaledTime : _time.Time;
            if (now + 1e-9 < t.DueAt) continue;
            t.HasFired = true;
            try { t.Callback(); }
            catch (Exception e) { _onError(e, $"timer of {t.Owner}"); }
        }
        _timers.RemoveAll(s_done);
    }
}
