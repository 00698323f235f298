namespace Snugfit.Engine.Physics2D;

/// <summary>
/// Implemented by components on a trigger collider's object to hear bodies entering it. The call
/// comes after the physics step, once per entering body however many of its colliders touch the
/// trigger, and again only after the body has left it completely. Anything may be changed in it
/// (destroy, deactivate, make kinematic, move).
/// </summary>
public interface ITriggerEnter2DHandler
{
    /// <summary><paramref name="other"/> is one collider of the entering body (or the static collider that entered).</summary>
    void OnTriggerEnter2D(Collider2D other);
}
