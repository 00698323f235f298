using System.Numerics;
using Snugfit.Engine.Hosting;
using Snugfit.Game.Objects;

namespace Snugfit.Tools.Autoplay;

/// <summary>
/// Carries one piece from the tray to its planned place: a press on its look in the tray until it
/// comes loose, a carry above the walls, a slow descent over its columns, a wait until it hangs
/// still just above where it will rest, and the release. The finger steers by what it sees: each
/// frame it puts the pointer where the piece will hang right, learning how far below or beside the
/// finger the piece hangs from where it actually is.
/// </summary>
internal sealed class PieceDrop
{
    private const float CarrySpeed = 0.22f;   // world units per frame while carrying
    private const float LowerSpeed = 0.05f;   // and while lowering into the box
    private const float Clearance = 0.5f;     // above the walls while carrying
    private const float DropHeight = 0.1f;    // of the free fall at release
    private const float Steady = 0.012f;      // sideways error under which the piece counts as hanging right

    private readonly Host _host;
    private readonly Autopilot _pilot;
    private readonly ObjectComponent _piece;
    private readonly PieceShape _shape;
    private readonly BoxView _box;
    private readonly Placement _move;

    public PieceDrop(Host host, Autopilot pilot, ObjectComponent piece, PieceShape shape, BoxView box, Placement move)
    {
        _host = host;
        _pilot = pilot;
        _piece = piece;
        _shape = shape;
        _box = box;
        _move = move;
    }

    public IEnumerable<PointerStep> Steps()
    {
        var press = _pilot.ScreenOf(_piece.Object3D!.Transform.Position);
        yield return Autopilot.Up(press);
        var body = _piece.Object2D!;
        for (var i = 0; i < 30 && !body.ActiveInHierarchy; i++) yield return new PointerStep(press, true);
        if (!body.ActiveInHierarchy)
        {
            yield return Autopilot.Up(press);
            yield break;
        }
        var rigidbody = _piece.GetRigidbody2D();
        var thrower = _host.FindFirst<ObjectThrower>();
        var finger = thrower is null ? Vector2.Zero : new Vector2(thrower.FingerOffset.X, thrower.FingerOffset.Y);
        // The piece hangs from the grip nearest to the finger, below the joint's target by the
        // spring's sag; start from that guess and correct it by what the piece does.
        var grip = NearestGrip(body, _pilot.WorldOf(press));
        var bodyNow = BodyPosition();
        var bias = finger + (bodyNow - grip) - new Vector2(0, 0.06f);

        var goalBody = _box.RestingPlace(_shape, _move.Column, _move.Row);
        var bottom = -_shape.BodyOffset.Y - PieceShape.CellSize / 2f;  // piece bottom below its origin
        var carryY = MathF.Max(_box.Rim + Clearance - bottom, goalBody.Y);
        var releaseY = goalBody.Y + DropHeight;

        var goal = bodyNow;
        var guess = bias;
        var hover = new Vector2(goalBody.X, carryY);
        // Up or down to the carrying height first, then across, so nothing sweeps over the walls.
        foreach (var step in MoveGoal(ref goal, new Vector2(bodyNow.X, carryY), CarrySpeed)) yield return Hold(step, bias);
        foreach (var step in MoveGoal(ref goal, hover, CarrySpeed)) yield return Hold(step, bias);
        for (var attempt = 0; attempt < 3; attempt++)
        {
            // Hang still over the columns before going in, so that the piece clears the walls.
            for (var i = 0; i < 120 && body.ActiveInHierarchy; i++)
            {
                if (IsSteady(goal, rigidbody, 0.03f)) break;
                bias = Learn(bias, guess, goal, rigidbody);
                yield return Hold(goal, bias);
            }
            var stuck = false;
            var stalled = 0;
            foreach (var step in MoveGoal(ref goal, new Vector2(goalBody.X, releaseY), LowerSpeed))
            {
                if (!body.ActiveInHierarchy) yield break;
                // Caught on something on the way down (it stops while the finger goes on): back up and line up again.
                var resting = MathF.Abs(rigidbody?.Velocity.Y ?? 0f) < 0.05f && BodyPosition().Y - step.Y > 0.3f;
                stalled = resting ? stalled + 1 : 0;
                if (stalled > 8) { stuck = true; break; }
                yield return Hold(step, bias);
            }
            if (!stuck) break;
            foreach (var step in MoveGoal(ref goal, hover, CarrySpeed)) yield return Hold(step, bias);
        }
        // Hang still just above the spot.
        for (var i = 0; i < 180 && body.ActiveInHierarchy; i++)
        {
            if (IsSteady(goal, rigidbody, Steady)) break;
            bias = Learn(bias, guess, goal, rigidbody);
            yield return Hold(goal, bias);
        }
        if (!body.ActiveInHierarchy) yield break;
        var last = Hold(goal, bias);
        yield return Autopilot.Up(last.Pixel);
        // Watch it come to rest before the next decision reads the box.
        for (var i = 0; i < 90; i++)
        {
            if ((rigidbody?.Velocity.Length() ?? 0f) < 0.02f && i > 6) break;
            yield return Autopilot.Up(last.Pixel);
        }
    }

    /// <summary>The goal moved towards <paramref name="to"/> by at most <paramref name="speed"/> a frame, one goal per frame.</summary>
    private static List<Vector2> MoveGoal(ref Vector2 goal, Vector2 to, float speed)
    {
        var steps = new List<Vector2>();
        while (Vector2.Distance(goal, to) > 0.001f)
        {
            var delta = to - goal;
            goal += delta.Length() <= speed ? delta : Vector2.Normalize(delta) * speed;
            steps.Add(goal);
        }
        return steps;
    }

    private bool IsSteady(Vector2 goal, Engine.Physics2D.Rigidbody2D? rigidbody, float tolerance)
    {
        var error = BodyPosition() - goal;
        return MathF.Abs(error.X) < tolerance && MathF.Abs(error.Y) < 0.05f && (rigidbody?.Velocity.Length() ?? 0f) < 0.04f;
    }

    /// <summary>The finger-to-piece offset corrected by where the hanging piece is, never far from the first guess.</summary>
    private Vector2 Learn(Vector2 bias, Vector2 guess, Vector2 goal, Engine.Physics2D.Rigidbody2D? rigidbody)
    {
        if ((rigidbody?.Velocity.Length() ?? 0f) > 0.5f) return bias;
        var learned = bias + (BodyPosition() - goal) * 0.15f;
        return Vector2.Clamp(learned, guess - new Vector2(1f), guess + new Vector2(1f));
    }

    private PointerStep Hold(Vector2 goalBody, Vector2 bias) => new(_pilot.ScreenOf(new Vector3(goalBody - bias, 0)), true);

    private Vector2 BodyPosition()
    {
        var p = _piece.Object2D!.Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    private static Vector2 NearestGrip(Engine.Scenes.SceneObject body, Vector2 point)
    {
        var best = new Vector2(body.Transform.Position.X, body.Transform.Position.Y);
        var bestDistance = float.MaxValue;
        foreach (var pivot in body.GetComponentsInChildren<PivotComponent>())
        {
            var p = new Vector2(pivot.Transform.Position.X, pivot.Transform.Position.Y);
            var d = Vector2.Distance(p, point);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = p;
            }
        }
        return best;
    }
}
