using GameEvents;
using Snugfit.Engine.Physics2D;
using Snugfit.Engine.Scenes;
using Snugfit.Game.Messaging;

namespace Snugfit.Game.Objects;

/// <summary>
/// Marks the scene object of an object's 2D body. The object's set-up adds one when the template
/// has none. It tells the game of every blow the body takes (<see cref="ObjectHit"/>).
/// </summary>
public sealed class ObjectColliderDetector : Component, ICollisionEnter2DHandler
{
    private ObjectComponent? _object;

    public void OnCollisionEnter2D(Collision2D collision)
    {
        _object ??= GetComponentInParent<ObjectComponent>();
        if (_object is not null) Host.Bus.Send(new ObjectHit(_object, collision.Speed));
    }
}
