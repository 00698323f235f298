using Snugfit.Engine.Content;
using Snugfit.Engine.Geometry;

namespace Snugfit.Engine.Physics3D;

/// <summary>
/// Ray casts against the active, enabled 3D colliders (<c>host.Physics3D</c>). There is no 3D
/// simulation: colliders are tested where their transforms are at the moment of the cast.
/// </summary>
public sealed class PhysicsWorld3D
{
    private readonly List<Collider3D> _colliders = new();
    private long _nextId;

    /// <summary>
    /// The nearest collider on a layer of <paramref name="mask"/> that the ray enters within
    /// <paramref name="maxDistance"/> (distances along the ray's direction, which should be a unit
    /// vector). Ties go to the collider that was enabled first. Allocates nothing.
    /// </summary>
    public bool Raycast(Ray ray, float maxDistance, LayerMask mask, out RaycastHit3D hit)
    {
        hit = default;
        Collider3D? best = null;
        var bestDistance = float.MaxValue;
        foreach (var c in _colliders)
        {
            if (!mask.Contains(c.SceneObject.Layer)) continue;
            if (!c.TryIntersect(ray, maxDistance, out var distance) || distance >= bestDistance) continue;
            best = c;
            bestDistance = distance;
        }
        if (best is null) return false;
        hit = new RaycastHit3D(ray.GetPoint(bestDistance), bestDistance, best, best.AttachedRigidbody);
        return true;
    }

    internal void Register(Collider3D c)
    {
        if (c.Registered) return;
        c.Registered = true;
        if (c.Id == 0) c.Id = ++_nextId;
        var i = _colliders.Count;
        while (i > 0 && _colliders[i - 1].Id > c.Id) i--;
        _colliders.Insert(i, c);
    }

    internal void Unregister(Collider3D c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        _colliders.Remove(c);
    }
}
