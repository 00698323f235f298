using System.Numerics;
using Snugfit.Engine.Content;
using Snugfit.Engine.Physics2D;
using Snugfit.Engine.Scenes;
using Snugfit.Game.Objects;

namespace Snugfit.Game.Boxes;

/// <summary>
/// Guides the pieces let go over the box in front, as a careful hand would: pieces keep their
/// turn once let go, so one dropped a little off would rest on a neighbour's corner or across a
/// wall for good. A piece whose middle is over the inside drifts sideways until its blocks line up
/// with the box's columns (a block wide, side by side in the middle of the inside), and drops in
/// between its neighbours; one lying still across a wall with its middle outside is pushed off,
/// to fall back to the tray. A piece sliding off an edge it hangs over is left to the world, and
/// one that slid comes to rest on the column on from where it slid. The held piece is left to the hand.
/// <para>The guide asks the world for the pieces in its region only when something moved, came or
/// went there since it last asked (a query watch); between such events it works from the answer
/// it has.</para>
/// </summary>
public sealed class BoxGuide : Component
{
    /// <summary>The layers of the objects' bodies.</summary>
    public LayerMask ObjectsLayer;

    /// <summary>How fast a piece closes the gap to its column: its sideways speed per unit of gap, per second.</summary>
    public float SteerRate = 8f;

    /// <summary>The fastest sideways drift, world units per second.</summary>
    public float MaxSteerSpeed = 1.5f;

    /// <summary>Sideways speed that pushes a piece off the top of a wall, world units per second.</summary>
    public float PushOffSpeed = 0.7f;

    /// <summary>A piece slower than this counts as lying still.</summary>
    public float RestingSpeed = 0.1f;

    /// <summary>How far above the walls a falling piece is already guided, world units.</summary>
    public float Reach = 2f;

    private readonly List<Collider2D> _found = new();
    private readonly HashSet<Rigidbody2D> _seen = new();
    private readonly Dictionary<Rigidbody2D, PieceShape?> _shapes = new();
    private BoxComponent? _box;
    private DetectObjectsComponent? _inside;
    private ObjectThrower? _thrower;
    private QueryWatch2D? _watch;
    private LayerMask _askedLayers;

    protected override void OnCreate()
    {
        _box = SceneObject.GetComponentInParent<BoxComponent>();
        _inside = _box?.SceneObject.GetComponentInChildren<DetectObjectsComponent>();
        _thrower = Host.FindFirst<ObjectThrower>();
        _watch = new QueryWatch2D(Host.Physics2D);
    }

    protected override void OnFixedUpdate()
    {
        if (_box is not { IsFront: true } || _inside is null) return;
        var middle = new Vector2(_inside.Transform.Position.X, _inside.Transform.Position.Y);
        var half = new Vector2(_inside.Transform.LocalScale.X, _inside.Transform.LocalScale.Y) / 2f;
        var columns = BoxColumns.Of(_inside.Transform);
        var wallTop = middle.Y + half.Y;

        // The inside, the walls and the air above them, where pieces come down.
        var region = new Vector2(half.X * 2f + 1f, half.Y * 2f + Reach);
        var centre = new Vector2(middle.X, middle.Y + Reach / 2f);
        var unchanged = _watch!.Unchanged(centre - region / 2f, centre + region / 2f) && _askedLayers == ObjectsLayer;
        _askedLayers = ObjectsLayer;
        if (!unchanged) Host.Physics2D.OverlapBoxAll(centre, region, ObjectsLayer, _found);
        if (_found.Count == 0) return;
        _seen.Clear();
        foreach (var collider in _found)
        {
            // A sleeping piece was guided while it came to rest.
            if (collider.AttachedRigidbody is not { IsKinematic: false, IsAwake: true } body || !_seen.Add(body)) continue;
            if (_thrower?.Held is { } held && held.Object2D == body.SceneObject) continue;
            // Sliding off an edge it hangs over: the world moves it into the gap.
            if (body.IsSlidingOff) continue;
            var x = body.Transform.Position.X;
            if (MathF.Abs(x - middle.X) <= half.X)
            {
                if (ShapeOf(body) is not { } shape || shape.Width > columns.Count) continue;
                // Its first block's column, as near as it is (on from where it slid, if it slid
                // off an edge and came to rest across a gap), kept inside the walls.
                var column = Math.Clamp(columns.Towards(x - shape.BodyOffset.X, body.LastSlideSide), 0, columns.Count - shape.Width);
                var gap = columns.CentreOf(column) + shape.BodyOffset.X - x;
                if (MathF.Abs(gap) < 0.002f) continue;
                body.Velocity = new Vector2(Math.Clamp(gap * SteerRate, -MaxSteerSpeed, MaxSteerSpeed), body.Velocity.Y);
                body.WakeUp();
            }
            else if (body.Transform.Position.Y > wallTop && body.Velocity.Length() < RestingSpeed)
            {
                body.Velocity = new Vector2(MathF.Sign(x - middle.X) * PushOffSpeed, body.Velocity.Y);
                body.WakeUp();
            }
        }
    }

    /// <summary>
    /// Whether a piece let go with its body's middle at <paramref name="at"/> comes down into this
    /// box: the box is in front and the point lies over its inside, no lower than its floor. A
    /// piece that would not has nothing to land on but the rim or the shelf.
    /// </summary>
    public bool Catches(Vector2 at)
    {
        if (_box is not { IsFront: true } || _inside is null) return false;
        var middle = _inside.Transform.Position;
        var half = _inside.Transform.LocalScale / 2f;
        return MathF.Abs(at.X - middle.X) <= MathF.Abs(half.X) && at.Y >= middle.Y - MathF.Abs(half.Y);
    }

    /// <summary>Whether this guide's box is the one in front.</summary>
    public bool IsFront => _box is { IsFront: true };

    private PieceShape? ShapeOf(Rigidbody2D body)
    {
        if (!_shapes.TryGetValue(body, out var shape)) _shapes[body] = shape = PieceShape.FromBody(body.SceneObject);
        return shape;
    }
}
