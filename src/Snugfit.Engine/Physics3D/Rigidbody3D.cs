using Snugfit.Engine.Scenes;

namespace Snugfit.Engine.Physics3D;

/// <summary>
/// Marks the object that 3D colliders on it and below it belong to, so that a ray hit leads to
/// the thing that was hit. Nothing is simulated in 3D.
/// </summary>
public sealed class Rigidbody3D : Component
{
}
