using System.Numerics;
using Snugfit.Engine.Geometry;
using Snugfit.Engine.Scenes;

namespace Snugfit.Engine.Physics3D;

/// <summary>
/// A 3D shape that rays can hit (<see cref="PhysicsWorld3D.Raycast"/>). Its layer is its object's
/// layer; disabled colliders and colliders on inactive objects are never hit. Shapes follow their
/// transform as it is at the moment of the ray.
/// </summary>
public abstract class Collider3D : Component
{
    internal long Id;
    internal bool Registered;

    /// <summary>The nearest enabled <see cref="Rigidbody3D"/> on this object or above it, or null.</summary>
    public Rigidbody3D? AttachedRigidbody
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var components = t.SceneObject.Components;
                for (var i = 0; i < components.Count; i++)
                    if (components[i] is Rigidbody3D { IsActiveAndEnabled: true } rb) return rb;
            }
            return null;
        }
    }

    protected internal override void OnEnable() => Host.Physics3D.Register(this);

    protected internal override void OnDisable() => Host.Physics3D.Unregister(this);

    /// <summary>Distance along the ray to where it enters the shape, if it does within <paramref name="maxDistance"/>. A ray starting inside does not hit.</summary>
    internal abstract bool TryIntersect(in Ray ray, float maxDistance, out float distance);

    /// <summary>Entry distance of a ray (origin o, direction d, not necessarily unit) into the box from min to max, in the ray's own parameter.</summary>
    private protected static bool IntersectSlabs(Vector3 o, Vector3 d, Vector3 min, Vector3 max, out float entry)
    {
        entry = 0;
        var tMin = float.NegativeInfinity;
        var tMax = float.PositiveInfinity;
        for (var axis = 0; axis < 3; axis++)
        {
            var origin = o[axis];
            var direction = d[axis];
            if (MathF.Abs(direction) < 1e-12f)
            {
                if (origin < min[axis] || origin > max[axis]) return false;
                continue;
            }
            var t1 = (min[axis] - origin) / direction;
            var t2 = (max[axis] - origin) / direction;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) return false;
        }
        if (tMin < 0) return false;
        entry = tMin;
        return true;
    }
}
