using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Dynamics;
using Snugfit.Engine.Hosting;
using Snugfit.Engine.Scenes;

namespace Snugfit.Engine.Physics2D;

/// <summary>
/// Turns the simulation's per-fixture-pair sensor contacts into one trigger-enter per body.
/// Contacts are counted per (trigger object, other body): a body is inside while any pair of its
/// colliders and the object's trigger colliders touches. At the end of a step, a body that is (or
/// was, during the step) inside and was not inside at the end of the previous step has entered.
/// Pairs that end and start again between two steps, as a change of body type makes them do,
/// therefore raise nothing. The calls are made after the step, never inside the simulation's
/// callbacks, where the world is locked.
/// </summary>
internal sealed class TriggerContacts2D
{
    private struct Presence
    {
        public int Pairs;
        public bool WasInside;
        public bool EnteredThisStep;
        public bool Touched;
        public Collider2D Trigger;
        public Collider2D Other;
    }

    private readonly Dictionary<(SceneObject Trigger, Body Other), Presence> _presence = new();
    private readonly List<(SceneObject Trigger, Body Other)> _touched = new();
    private readonly List<(Collider2D Trigger, Collider2D Other, Body OtherBody)> _entered = new();
    private readonly List<(Collider2D Trigger, Collider2D Other, Body OtherBody)> _delivering = new();
    private readonly List<ITriggerEnter2DHandler> _handlers = new();
    private readonly Host _host;

    public TriggerContacts2D(Host host) => _host = host;

    /// <summary>A contact between two fixtures started touching; either may be a trigger.</summary>
    public void PairBegan(Fixture a, Fixture b)
    {
        if (a.IsSensor) Began(a, b);
        if (b.IsSensor) Began(b, a);
    }

    public void PairEnded(Fixture a, Fixture b)
    {
        if (a.IsSensor) Ended(a, b);
        if (b.IsSensor) Ended(b, a);
    }

    private void Began(Fixture trigger, Fixture other)
    {
        if (trigger.Tag is not Collider2D triggerCollider || other.Tag is not Collider2D otherCollider) return;
        var key = (triggerCollider.SceneObject, other.Body);
        ref var p = ref CollectionsMarshal.GetValueRefOrAddDefault(_presence, key, out _);
        if (p.Pairs == 0) p.EnteredThisStep = true;
        p.Pairs++;
        p.Trigger = triggerCollider;
        if (p.Other is null || !p.Other.Binding.Registered) p.Other = otherCollider;
        Touch(ref p, key);
    }

    private void Ended(Fixture trigger, Fixture other)
    {
        if (trigger.Tag is not Collider2D triggerCollider) return;
        var key = (triggerCollider.SceneObject, other.Body);
        ref var p = ref CollectionsMarshal.GetValueRefOrNullRef(_presence, key);
        if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref p)) return;
        if (p.Pairs > 0) p.Pairs--;
        Touch(ref p, key);
    }

    private void Touch(ref Presence p, (SceneObject, Body) key)
    {
        if (p.Touched) return;
        p.Touched = true;
        _touched.Add(key);
    }

    /// <summary>Decides who entered during the step that just ended.</summary>
    public void EndStep()
    {
        foreach (var key in _touched)
        {
            ref var p = ref CollectionsMarshal.GetValueRefOrNullRef(_presence, key);
            if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref p)) continue;
            var inside = p.Pairs > 0;
            if (!p.WasInside && (inside || p.EnteredThisStep)) _entered.Add((p.Trigger, p.Other, key.Other));
            p.WasInside = inside;
            p.EnteredThisStep = false;
            p.Touched = false;
            if (!inside) _presence.Remove(key);
        }
        _touched.Clear();
    }

    /// <summary>Calls the trigger-enter handlers of the step. Handlers may change anything, including the contacts.</summary>
    public void Deliver()
    {
        if (_entered.Count == 0) return;
        _delivering.AddRange(_entered);
        _entered.Clear();
        foreach (var (trigger, other, otherBody) in _delivering)
        {
            if (!trigger.Binding.Registered || trigger.IsDestroyed) continue;
            var entering = StillPresent(other, otherBody);
            if (entering is null) continue;
            _handlers.Clear();
            trigger.SceneObject.GetComponents(_handlers);
            foreach (var handler in _handlers)
            {
                if (handler is not Component { IsActiveAndEnabled: true, IsCreated: true } component) continue;
                try
                {
                    handler.OnTriggerEnter2D(entering);
                }
                catch (Exception e)
                {
                    _host.Log.Error($"{component.GetType().Name}.OnTriggerEnter2D on '{component.SceneObject.Path}' failed: {e.GetType().Name}: {e.Message}");
                    _host.ReportException(e);
                }
            }
        }
        _delivering.Clear();
        _handlers.Clear();
    }

    /// <summary>The collider to report for the entering body: the one that touched, or another of the same body if that one is gone.</summary>
    private static Collider2D? StillPresent(Collider2D other, Body otherBody)
    {
        if (other.Binding.Fixture is not null) return other;
        if (otherBody.Tag is not Rigidbody2D rb || rb.Binding.Body != otherBody) return null;
        foreach (var c in rb.Binding.Colliders)
            if (c.Binding.Fixture is not null) return c;
        return null;
    }
}
