using System.Numerics;
using Snugfit.Engine.Content;
using Snugfit.Engine.Physics2D;
using Snugfit.Engine.Scenes;
using Snugfit.Game.Objects;

namespace Snugfit.Game.Boxes;

/// <summary>
/// Keeps pieces from balancing on top of a box's wall. Pieces keep their turn once let go, so one
/// dropped across a wall would rest there for good; a piece lying still on the rim is pushed off
/// to the side where its middle is: into the box, or out of it to fall back to the tray. The rim
/// is an axis-aligned rectangle centred on this object's world position, its width and height
/// this object's local scale x and y in world units, set just above the wall's top.
/// </summary>
public sealed class RimNudge : Component
{
    /// <summary>The layers of the objects' bodies.</summary>
    public LayerMask ObjectsLayer;

    /// <summary>Sideways speed given to a piece resting on the rim, world units per second.</summary>
    public float NudgeSpeed = 1.2f;

    /// <summary>A piece slower than this counts as lying still.</summary>
    public float RestingSpeed = 0.1f;

    private readonly List<Collider2D> _found = new();
    private ObjectThrower? _thrower;

    protected override void OnCreate() => _thrower = Host.FindFirst<ObjectThrower>();

    protected override void OnFixedUpdate()
    {
        var p = Transform.Position;
        var s = Transform.LocalScale;
        if (Host.Physics2D.OverlapBoxAll(new Vector2(p.X, p.Y), new Vector2(s.X, s.Y), ObjectsLayer, _found) == 0) return;
        foreach (var collider in _found)
        {
            if (collider.AttachedRigidbody is not { IsKinematic: false } body) continue;
            if (_thrower?.Held is { } held && held.Object2D == body.SceneObject) continue;
            if (body.Velocity.Length() > RestingSpeed) continue;
            var middle = body.Transform.Position.X;
            var away = middle < p.X ? -1f : 1f;
            body.Velocity = new Vector2(away * NudgeSpeed, body.Velocity.Y);
            body.WakeUp();
        }
    }
}
