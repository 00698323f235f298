using Snugfit.Engine.Physics2D;
using Snugfit.Engine.Scenes;

namespace Snugfit.Game.Objects;

/// <summary>
/// A 2D trigger (below the play area) that returns every object whose collider enters it to the
/// tray, where the object's 2D look was. Which colliders reach it is decided by its layer and place.
/// </summary>
public sealed class ObjectResetComponent : Component, ITriggerEnter2DHandler
{
    private ObjectThrower? _thrower;

    protected override void OnCreate() => _thrower = Host.FindFirst<ObjectThrower>();

    public void OnTriggerEnter2D(Collider2D other)
    {
        var obj = other.GetComponentInParent<ObjectComponent>();
        if (obj is null) return;
        var thrower = Required(_thrower, $"the scene has no {nameof(ObjectThrower)}");
        thrower.ReleaseToPile(obj, null, true);
    }
}
