using System.Numerics;

namespace Snugfit.Engine.Physics3D;

/// <summary>Where a ray entered a 3D collider, and the body the collider belongs to (null when it has none).</summary>
public readonly record struct RaycastHit3D(Vector3 Point, float Distance, Collider3D Collider, Rigidbody3D? Rigidbody);
