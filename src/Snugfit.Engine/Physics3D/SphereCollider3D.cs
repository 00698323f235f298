using System.Numerics;
using Snugfit.Engine.Geometry;

namespace Snugfit.Engine.Physics3D;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Center"/>, scaled by the largest axis of its lossy scale.</summary>
public sealed class SphereCollider3D : Collider3D
{
    /// <summary>Centre in the object's local space.</summary>
    public Vector3 Center;

    /// <summary>Radius in the object's local units, before its scale.</summary>
    public float Radius = 0.5f;

    internal override bool TryIntersect(in Ray ray, float maxDistance, out float distance)
    {
        distance = 0;
        var scale = Vector3.Abs(Transform.LossyScale);
        var radius = Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        var center = Transform.TransformPoint(Center);
        var toCenter = center - ray.Origin;
        var c = toCenter.LengthSquared() - radius * radius;
        if (c <= 0) return false;
        var direction = Vector3.Normalize(ray.Direction);
        var b = Vector3.Dot(toCenter, direction);
        var discriminant = b * b - c;
        if (b <= 0 || discriminant < 0) return false;
        var t = b - MathF.Sqrt(discriminant);
        if (t > maxDistance) return false;
        distance = t;
        return true;
    }
}
