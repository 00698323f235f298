using System.Numerics;

namespace Snugfit.Engine.Physics2D;

/// <summary>
/// Two solid colliders began to touch during a physics step, seen from one side: its own
/// <see cref="Collider"/>, the <see cref="OtherCollider"/>, where they met, the contact normal
/// pointing from this side towards the other, and <see cref="Speed"/>, how fast the two surfaces
/// were closing along the normal just before they met (units per second; 0 for a contact that
/// begins at rest, as pieces settling against each other make).
/// </summary>
public readonly record struct Collision2D(Collider2D Collider, Collider2D OtherCollider, Vector2 Point, Vector2 Normal, float Speed);

/// <summary>
/// Implemented by components on a body's object (or on a static collider's own object) to hear
/// that it struck something solid. The call comes after the physics step, once for every pair of
/// colliders that began touching in the step, after the trigger-enter calls. Anything may be
/// changed in it.
/// </summary>
public interface ICollisionEnter2DHandler
{
    void OnCollisionEnter2D(Collision2D collision);
}
