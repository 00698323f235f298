using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Snugfit.Engine.Physics2D;

/// <summary>
/// Keeps transforms and simulation poses in step around each physics step. Transforms of mirrored
/// objects report their moves (<see cref="Moved"/>), so only those are looked at. Before the step: static
/// colliders and kinematic bodies whose <see cref="Scenes.Transform.Version"/> changed follow their
/// transforms (a kinematic body is driven there at the speed that arrives in one step, so what rests
/// on it is carried), dynamic bodies moved by the game are teleported, and what touches them is
/// woken. After it: dynamic bodies (and kinematic ones moving by their own velocity) write x, y and
/// their turn about z back, keeping the transform's z.
/// </summary>
internal sealed class TransformSync2D
{
    /// <summary>Units: geometry that moved less than this relative to its body is not rebuilt.</summary>
    private const float GeometryTolerance = 1e-5f;

    private readonly List<Rigidbody2D> _bodies;
    private readonly SimulationMirror2D _mirror;
    private readonly QueryChanges2D _changes;
    private readonly List<Collider2D> _movedColliders = new();
    private readonly List<Rigidbody2D> _movedBodies = new();

    public TransformSync2D(List<Rigidbody2D> bodies, SimulationMirror2D mirror, QueryChanges2D changes)
    {
        _bodies = bodies;
        _mirror = mirror;
        _changes = changes;
    }

    /// <summary>Notes the mirrored components of a transform whose world placement changed, in collider and body order.</summary>
    public void Moved(Scenes.Transform transform)
    {
        var components = transform.SceneObject.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Collider2D { Binding: { Registered: true, MoveQueued: false } b } c:
                    b.MoveQueued = true;
                    IdOrder.Insert(_movedColliders, c, static x => x.Binding.Id);
                    break;
                case Rigidbody2D { Binding: { Body: not null, MoveQueued: false } b } rb:
                    b.MoveQueued = true;
                    IdOrder.Insert(_movedBodies, rb, static x => x.Binding.Id);
                    break;
            }
        }
    }

    /// <summary>Pushes moved static colliders and kinematic bodies, teleports moved dynamic bodies; true when some collider must be rebuilt.</summary>
    public bool PushTransforms(float stepSeconds)
    {
        var rebuild = PushColliders();
        PushBodies(stepSeconds);
        return rebuild;
    }

    private bool PushColliders()
    {
        var rebuild = false;
        foreach (var c in _movedColliders)
        {
            var b = c.Binding;
            b.MoveQueued = false;
            if (!b.Registered) continue;
            var version = c.Transform.Version;
            if (version == b.SeenVersion) continue;
            if (b.Fixture is null)
            {
                if (b.Degenerate) { b.NeedsRebuild = true; rebuild = true; }
                continue;
            }
            b.SeenVersion = version;
            _mirror.Changed = true;
            b.PlaneZ = c.Transform.Position.Z;
            var frame = Pose2D.Of(b.StaticBody is null ? b.Attached!.Transform : c.Transform);
            if (c.DescribeShape(frame, b.Scratch) is not null || !b.Scratch.SameAs(b.Geometry, GeometryTolerance))
            {
                b.NeedsRebuild = true;
                rebuild = true;
            }
            else if (b.StaticBody is { } staticBody)
            {
                SimulationMirror2D.WakeTouching(staticBody);
                _changes.Shape(b.Geometry, new Pose2D(staticBody.Position.ToNumerics(), staticBody.Rotation));
                staticBody.SetTransform(frame.Position.ToAether(), frame.Angle);
                _changes.Shape(b.Geometry, frame);
                _mirror.WakeOverlapping(b.Fixture);
            }
        }
        _movedColliders.Clear();
        return rebuild;
    }

    private void PushBodies(float stepSeconds)
    {
        foreach (var rb in _movedBodies)
        {
            var b = rb.Binding;
            b.MoveQueued = false;
            if (b.Body is not { } body) continue;
            var version = rb.Transform.Version;
            if (version == b.SyncedVersion) continue;
            b.SyncedVersion = version;
            _mirror.Changed = true;
            var pose = Pose2D.Of(rb.Transform);
            SimulationMirror2D.WakeTouching(body);
            if (rb.BodyType == RigidbodyType2D.Dynamic)
            {
                _changes.Body(rb, new Pose2D(body.Position.ToNumerics(), body.Rotation));
                _changes.Body(rb, pose);
                body.SetTransform(pose.Position.ToAether(), pose.Angle);
                body.Awake = true;
                b.LastPosition = pose.Position;
                b.LastAngle = pose.Angle;
                continue;
            }
            // Kinematic: arrive at the transform's pose in exactly one step, so contacts see the motion.
            // Queries see where it leaves from now; where it arrives is recorded after the step.
            _changes.Body(rb, new Pose2D(body.Position.ToNumerics(), body.Rotation));
            var turn = WrapAngle(pose.Angle - body.Rotation);
            b.Driven = true;
            b.DriveTarget = pose.Position;
            b.DriveTargetAngle = body.Rotation + turn;
            b.SavedVelocity = body.LinearVelocity.ToNumerics();
            b.SavedAngularVelocity = body.AngularVelocity;
            body.LinearVelocity = ((pose.Position - body.Position.ToNumerics()) / stepSeconds).ToAether();
            body.AngularVelocity = turn / stepSeconds;
            body.Awake = true;
        }
        _movedBodies.Clear();
    }

    /// <summary>Gravity of bodies whose scale is not 1, as a force: the simulation clears forces after each sub-step.</summary>
    public void ApplyGravityScales(nkast.Aether.Physics2D.Common.Vector2 gravity)
    {
        foreach (var rb in _bodies)
        {
            var body = rb.Binding.Body!;
            if (body.BodyType != BodyType.Dynamic || !body.Awake || !body.IgnoreGravity || rb.Binding.AppliedGravityScale == 0) continue;
            var force = gravity * (rb.Binding.AppliedGravityScale * body.Mass);
            body.ApplyForce(ref force);
        }
    }

    /// <summary>Ends kinematic drives and writes the pose of every body that moved to its transform.</summary>
    public void WriteBack()
    {
        foreach (var rb in _bodies)
        {
            var b = rb.Binding;
            var body = b.Body!;
            if (b.Driven)
            {
                b.Driven = false;
                _changes.Body(rb, new Pose2D(b.DriveTarget, b.DriveTargetAngle));
                body.SetTransform(b.DriveTarget.ToAether(), b.DriveTargetAngle);
                body.LinearVelocity = b.SavedVelocity.ToAether();
                body.AngularVelocity = b.SavedAngularVelocity;
                b.LastPosition = b.DriveTarget;
                b.LastAngle = b.DriveTargetAngle;
                continue;
            }
            var position = body.Position.ToNumerics();
            var angle = body.Rotation;
            if (position == b.LastPosition && angle.Equals(b.LastAngle)) continue;
            _changes.Body(rb, new Pose2D(b.LastPosition, b.LastAngle));
            _changes.Body(rb, new Pose2D(position, angle));
            b.LastPosition = position;
            b.LastAngle = angle;

            var t = rb.Transform;
            t.Position = new Vector3(position, t.Position.Z);
            t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
            b.SyncedVersion = t.Version;
            // The colliders moved rigidly with the body: nothing to rebuild.
            foreach (var c in b.Colliders) c.Binding.SeenVersion = c.Transform.Version;
        }
    }

    private static float WrapAngle(float radians)
    {
        radians %= 2 * MathF.PI;
        if (radians > MathF.PI) radians -= 2 * MathF.PI;
        else if (radians < -MathF.PI) radians += 2 * MathF.PI;
        return radians;
    }
}
