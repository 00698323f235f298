using System.Numerics;
using Snugfit.Engine.Physics2D;
using Snugfit.Engine.Scenes;
using Snugfit.Engine.Timing;
using Snugfit.Game.Objects;

namespace Snugfit.Game.Boxes;

/// <summary>
/// Carries the pieces in a box in front through its failed-closing wobble (CLOSE or NOT YET too
/// early), so that they rock with the box instead of standing still while the box turns under
/// them: for <see cref="WobbleSeconds"/> they are held motionless under <see cref="Look"/>, the
/// part the wobble turns, then let go where the wobble leaves them. The piece in the player's
/// hand stays in the hand; a piece the box locks in meanwhile (it is sent back) stays locked.
/// </summary>
public sealed class BoxWobbleCarrier : Component
{
    /// <summary>Seconds of the longer of the two wobbles (the open box's).</summary>
    public const float WobbleSeconds = 0.6f;

    /// <summary>The box's look, which the wobble turns.</summary>
    public Transform? Look;

    private readonly List<SceneObject> _inside = new();
    private readonly List<(ObjectComponent Piece, Rigidbody2D Body, Transform? Parent)> _carried = new();
    private TimerHandle? _release;

    /// <summary>True while pieces ride the wobble.</summary>
    public bool IsCarrying => _carried.Count > 0;

    /// <summary>Takes the pieces inside the box along for one wobble; a wobble over a wobble keeps carrying them.</summary>
    public void CarryInside()
    {
        var look = Required(Look, "Look is not set");
        _release?.Cancel();
        if (_carried.Count == 0)
        {
            var held = Host.FindFirst<ObjectThrower>()?.Held;
            var detector = Required(GetComponentInChildren<DetectObjectsComponent>(), $"the box has no {nameof(DetectObjectsComponent)}");
            detector.GetObjectsInside(_inside);
            foreach (var g in _inside)
            {
                if (g.GetComponent<Rigidbody2D>() is not { IsKinematic: false } body) continue;
                var piece = g.GetComponentInParent<ObjectComponent>();
                if (piece is null || piece == held) continue;
                _carried.Add((piece, body, piece.Transform.Parent));
                body.IsKinematic = true;
                body.Velocity = Vector2.Zero;
                body.AngularVelocity = 0;
                piece.SetNewParent(look);
            }
            _inside.Clear();
        }
        _release = StartTimer(WobbleSeconds, Release);
    }

    private void Release()
    {
        var look = Look;
        foreach (var (piece, body, parent) in _carried)
        {
            // Sent back meanwhile: the box has locked it in and carries it on.
            if (piece.IsDestroyed || piece.Transform.Parent != look) continue;
            piece.SetNewParent(parent);
            body.IsKinematic = false;
        }
        _carried.Clear();
    }

    protected override string? CheckSettings() => Look is null ? "Look is not set: it names the part of the box that the wobble turns" : null;
}
