using System.Numerics;

namespace Snugfit.Engine.Physics2D;

/// <summary>Where a 3D ray met a 2D collider: the point on the collider's plane and the distance along the ray.</summary>
public readonly record struct RaycastHit2D(Collider2D? Collider, Vector3 Point, float Distance)
{
    public bool Hit => Collider is not null;
}
