/*
 * Invokes component methods by name once the scaled clock reaches their due time. Schedule
 * resolves the method by reflection and queues an entry in _added; Run moves that queue into
 * _calls, invokes what is due, then sweeps out finished entries. Cancel and IsPending search both
 * lists because an entry may sit in either. Cancelling only sets Done, so an invoked method can
 * schedule or cancel without changing the list Run is walking.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Snugfit.Engine.Scenes;
using Snugfit.Engine.Services;

namespace Snugfit.Engine.Timing;

/// <summary>
/// Calls of a component's parameterless operation by name after a delay of scaled time. The name
/// is looked up when the call is scheduled: an unknown name logs a warning and schedules nothing.
/// </summary>
public sealed class TimedCalls
{
    /// <summary>
    /// Failed lookups are cached too, as null, so a repeated unknown name skips the reflection
    /// search.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> s_methods = new();
    private readonly GameTime _time;
    private readonly Log _log;
    private readonly Action<Exception, string> _onError;
    private readonly List<Entry> _calls = new();
    private readonly List<Entry> _added = new();
    private static readonly Predicate<Entry> s_done = e => e.Done || e.Owner.IsDestroyed;

    internal TimedCalls(GameTime time, Log log, Action<Exception, string> onError)
    {
        _time = time;
        _log = log;
        _onError = onError;
    }

    public void Schedule(Component owner, string operation, float delaySeconds)
    {
        var method = Resolve(owner.GetType(), operation);
        if (method is null)
        {
            _log.Warning($"Timed call of '{operation}' on {owner}: {owner.GetType().Name} has no parameterless operation of that name.");
            return;
        }
        // A negative delay counts as 0. At time 10, a delay of 2.5 is due at 12.5.
        _added.Add(new Entry(owner, operation, method, _time.Time + Math.Max(0, delaySeconds)));
    }

    public void Cancel(Component owner, string operation)
    {
        foreach (var e in _calls) if (e.Owner == owner && e.Operation == operation) e.Done = true;
        foreach (var e in _added) if (e.Owner == owner && e.Operation == operation) e.Done = true;
    }

    public bool IsPending(Component owner, string operation) =>
        _calls.Exists(e => !e.Done && e.Owner == owner && e.Operation == operation)
        || _added.Exists(e => !e.Done && e.Owner == owner && e.Operation == operation);

    internal void Run()
    {
        if (_added.Count > 0)
        {
            _calls.AddRange(_added);
            _added.Clear();
        }
        for (var i = 0; i < _calls.Count; i++)
        {
            var e = _calls[i];
            // The 1e-9 slack absorbs rounding in the summed clock: 12.4999999999 already satisfies
            // 12.5.
            if (e.Done || e.Owner.IsDestroyed || _time.Time + 1e-9 < e.DueAt) continue;
            // Marked before invoking, so a throwing method is not retried and one that reschedules
            // itself leaves only the new entry pending.
            e.Done = true;
            // Reflection wraps what the method throws; the inner exception is reported and the
            // loop continues.
            try { e.Method.Invoke(e.Owner, null); }
            catch (TargetInvocationException t) { _onError(t.InnerException ?? t, $"timed call {e.Owner.GetType().Name}.{e.Operation}"); }
        }
        _calls.RemoveAll(s_done);
    }

    private static MethodInfo? Resolve(Type type, string name) => s_methods.GetOrAdd((type, name), static key =>
    {
        // Climbs one class at a time because a derived type's lookup omits private base methods;
        // the most derived match wins.
        for (var t = key.Item1; t is not null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null) return m;
        }
        return null;
    });

    private sealed class Entry(Component owner, string operation, MethodInfo method, double dueAt)
    {
        public Component Owner { get; } = owner;
        public string Operation { get; } = operation;
        public MethodInfo Method { get; } = method;
        public double DueAt { get; } = dueAt;
        public bool Done { get; set; }
    }
}
