using System.Numerics;

namespace Snugfit.Engine.Physics2D;

/// <summary>
/// Tells a component that asks the same overlap query every frame whether its last answer still
/// holds: <see cref="Unchanged"/> is true only when the previous call asked about the same
/// region and, since then, no collider that a query could find has moved within it, appeared
/// or gone (colliders built, removed or re-filtered count as a change everywhere). A region with
/// only sleeping bodies in it therefore costs no query at all. It errs only towards "changed".
/// </summary>
public sealed class QueryWatch2D
{
    private readonly PhysicsWorld2D _world;
    private long _seen;
    private Vector2 _min, _max;
    private bool _asked;

    public QueryWatch2D(PhysicsWorld2D world) => _world = world;

    /// <summary>
    /// Whether an overlap query of the region from <paramref name="min"/> to <paramref name="max"/>
    /// would answer as it did when this watch was last asked (about the same region). Starts a
    /// new watch on this region either way.
    /// </summary>
    public bool Unchanged(Vector2 min, Vector2 max)
    {
        var changes = _world.ReconciledQueryChanges();
        var unchanged = _asked && min == _min && max == _max && changes.NoneTouch(_seen, min, max);
        _seen = changes.Serial;
        _min = min;
        _max = max;
        _asked = true;
        return unchanged;
    }

    /// <summary>Forgets the last region: the next call answers "changed".</summary>
    public void Reset() => _asked = false;
}
