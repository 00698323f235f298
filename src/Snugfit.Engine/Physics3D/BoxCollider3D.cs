using System.Numerics;
using Snugfit.Engine.Geometry;

namespace Snugfit.Engine.Physics3D;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, oriented with its transform and scaled by its lossy scale.</summary>
public sealed class BoxCollider3D : Collider3D
{
    /// <summary>Centre in the object's local space.</summary>
    public Vector3 Center;

    /// <summary>Edge lengths in the object's local units, before its scale.</summary>
    public Vector3 Size = Vector3.One;

    internal override bool TryIntersect(in Ray ray, float maxDistance, out float distance)
    {
        distance = 0;
        // In the object's local space the box is axis-aligned; the local ray parameter equals the
        // world one because the end point is mapped along with the origin.
        var toLocal = Transform.WorldToLocal;
        var localOrigin = Vector3.Transform(ray.Origin, toLocal);
        var localDirection = Vector3.TransformNormal(ray.Direction, toLocal);
        var half = Vector3.Abs(Size) * 0.5f;
        if (!IntersectSlabs(localOrigin, localDirection, Center - half, Center + half, out var t)) return false;
        if (t > maxDistance) return false;
        distance = t;
        return true;
    }
}
