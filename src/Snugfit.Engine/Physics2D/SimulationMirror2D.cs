using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using Snugfit.Engine.Services;

namespace Snugfit.Engine.Physics2D;

/// <summary>
/// Builds and removes what the simulation holds for our components: bodies, fixtures (with their
/// own static bodies for colliders without a rigid body), the layer filter and spring joints. It
/// also wakes what the simulation would leave sleeping when geometry appears, moves or goes.
/// Nothing here may run while the simulation steps.
/// </summary>
internal sealed class SimulationMirror2D
{
    private readonly World _world;
    private readonly Log _log;
    private readonly uint[] _collidesWith = new uint[32];
    private readonly QueryReportFixtureDelegate _wakeFound;

    public SimulationMirror2D(World world, Log log)
    {
        _world = world;
        _log = log;
        Array.Fill(_collidesWith, (uint)Category.All);
        _wakeFound = fixture =>
        {
            if (fixture.Body.BodyType == BodyType.Dynamic) fixture.Body.Awake = true;
            return true;
        };
    }

    /// <summary>
    /// Set whenever something here changes what the simulation holds (bodies, fixtures, joints,
    /// filters, body settings) or where it stands; the world clears it at each step. While it is
    /// clear and every body sleeps, a step would change nothing.
    /// </summary>
    public bool Changed = true;

    /// <summary>The layers that colliders of <paramref name="layer"/> collide with, one bit each.</summary>
    public uint CollidesWith(int layer) => _collidesWith[layer];

    /// <summary>Why an enabled collider cannot take part (layer 31, a bad shape), or null.</summary>
    public static string? ProblemOf(Collider2D c) =>
        c.SceneObject.Layer > PhysicsWorld2D.HighestLayer
            ? $"layer {c.SceneObject.Layer} cannot be used for physics (only layers 0 to {PhysicsWorld2D.HighestLayer} can)"
            : c.ValidateShape();

    /// <summary>Makes the simulation body of a rigid body, at its transform's pose.</summary>
    public void AddBody(Rigidbody2D rb)
    {
        var b = rb.Binding;
        var pose = Pose2D.Of(rb.Transform);
        var body = _world.CreateBody(pose.Position.ToAether(), pose.Angle, ToAether(rb.BodyType));
        Changed = true;
        body.Tag = rb;
        b.Body = body;
        b.AppliedType = rb.BodyType;
        b.LastPosition = pose.Position;
        b.LastAngle = pose.Angle;
        b.SyncedVersion = rb.Transform.Version;
        b.SlideSign = 0;
        b.Sliding = false;
        ApplySettings(rb, force: true);
        body.LinearVelocity = b.StoredVelocity.ToAether();
        body.AngularVelocity = b.StoredAngularVelocity;
    }

    /// <summary>Removes a rigid body's simulation body; its colliders are left waiting to be built again elsewhere.</summary>
    public void RemoveBody(Rigidbody2D rb)
    {
        var b = rb.Binding;
        if (b.Body is not { } body) return;
        b.StoredVelocity = body.LinearVelocity.ToNumerics();
        b.StoredAngularVelocity = body.AngularVelocity;
        for (var i = b.Colliders.Count - 1; i >= 0; i--)
        {
            var c = b.Colliders[i];
            DestroyFixture(c);
            Detach(c);
            c.Binding.NeedsRebuild = true;
        }
        WakeTouching(body);
        _world.Remove(body);
        Changed = true;
        b.Body = null;
    }

    /// <summary>Applies the body's settings where they differ from what the simulation has.</summary>
    /// <summary>Gives the simulation body the rigid body's settings where they differ from what it last got.</summary>
    public void ApplySettings(Rigidbody2D rb, bool force = false)
    {
        var b = rb.Binding;
        if (b.Body is not { } body) return;
        if (force || b.AppliedType != rb.BodyType || b.AppliedFreezeRotation != rb.FreezeRotation || !b.AppliedGravityScale.Equals(rb.GravityScale)
            || !b.AppliedLinearDamping.Equals(rb.LinearDamping) || !b.AppliedAngularDamping.Equals(rb.AngularDamping) || b.AppliedBullet != rb.IsBullet)
            Changed = true;
        if (force || b.AppliedType != rb.BodyType)
        {
            b.AppliedType = rb.BodyType;
            body.BodyType = ToAether(rb.BodyType);
            body.Awake = true;
        }
        if (force || b.AppliedFreezeRotation != rb.FreezeRotation)
        {
            b.AppliedFreezeRotation = rb.FreezeRotation;
            body.FixedRotation = rb.FreezeRotation;
            if (rb.FreezeRotation) body.AngularVelocity = 0;
        }
        if (force || !b.AppliedGravityScale.Equals(rb.GravityScale))
        {
            b.AppliedGravityScale = rb.GravityScale;
            // The world's gravity covers a scale of 1; any other scale is applied as a force each sub-step.
            body.IgnoreGravity = rb.GravityScale != 1f;
            body.Awake = true;
        }
        if (force || !b.AppliedLinearDamping.Equals(rb.LinearDamping))
        {
            b.AppliedLinearDamping = rb.LinearDamping;
            body.LinearDamping = rb.LinearDamping;
        }
        if (force || !b.AppliedAngularDamping.Equals(rb.AngularDamping))
        {
            b.AppliedAngularDamping = rb.AngularDamping;
            body.AngularDamping = rb.AngularDamping;
        }
        if (force || b.AppliedBullet != rb.IsBullet)
        {
            b.AppliedBullet = rb.IsBullet;
            body.IsBullet = rb.IsBullet;
        }
    }

    /// <summary>
    /// Builds the collider's fixture on <paramref name="rb"/>'s body, or on a static body of its own
    /// when it has none, replacing whatever it had. A collider with a problem stays out, logged once.
    /// </summary>
    public void Build(Collider2D c, Rigidbody2D? rb)
    {
        var b = c.Binding;
        DestroyFixture(c);
        if (b.Attached != rb)
        {
            Detach(c);
            b.Attached = rb;
            if (rb is not null) IdOrder.Insert(rb.Binding.Colliders, c, static x => x.Binding.Id);
        }
        b.NeedsRebuild = false;
        c.RememberBuiltSettings();
        b.SeenVersion = c.Transform.Version;
        b.PlaneZ = c.Transform.Position.Z;

        var frame = Pose2D.Of(rb is null ? c.Transform : rb.Transform);
        var problem = ProblemOf(c);
        if (problem is not null)
        {
            if (problem != b.Problem) _log.Error($"{c.GetType().Name} on '{c.SceneObject.Path}' is out of the physics world: {problem}");
            b.Problem = problem;
            return;
        }
        b.Problem = null;
        // A shape scaled to nothing (an object popping in from scale 0) waits quietly until it has a size.
        if (c.DescribeShape(frame, b.Geometry) is { } degenerate)
        {
            b.Degenerate = true;
            _log.Debug($"{c.GetType().Name} on '{c.SceneObject.Path}' waits for a usable shape: {degenerate}");
            return;
        }
        b.Degenerate = false;

        Body carrier;
        if (rb is null)
        {
            carrier = _world.CreateBody(frame.Position.ToAether(), frame.Angle, BodyType.Static);
            carrier.Tag = c;
            b.StaticBody = carrier;
        }
        else
        {
            carrier = rb.Binding.Body!;
        }
        var layer = c.SceneObject.Layer;
        var fixture = new Fixture(CreateShape(b.Geometry, c.IsTrigger ? 0 : c.Density))
        {
            IsSensor = c.IsTrigger,
            Friction = c.Friction,
            Restitution = c.Restitution,
            Tag = c,
        };
        carrier.Add(fixture);
        Changed = true;
        // The filter can only be set on a fixture that has a body.
        fixture.CollisionCategories = (Category)(1u << layer);
        fixture.CollidesWith = (Category)_collidesWith[layer];
        b.Fixture = fixture;
        WakeOverlapping(fixture);
    }

    private static Shape CreateShape(ShapeGeometry2D geometry, float density)
    {
        if (geometry.IsCircle) return new CircleShape(geometry.Radius, density) { Position = geometry.Center.ToAether() };
        var vertices = new Vertices(geometry.Count);
        foreach (var p in geometry.Points) vertices.Add(p.ToAether());
        return new PolygonShape(vertices, density);
    }

    /// <summary>Takes the collider's fixture (and its own static body) out of the simulation, waking what touched it.</summary>
    public void DestroyFixture(Collider2D c)
    {
        var b = c.Binding;
        if (b.Fixture is not { } fixture) return;
        var carrier = fixture.Body;
        WakeTouching(carrier);
        b.Fixture = null;
        Changed = true;
        if (b.StaticBody is { } staticBody)
        {
            _world.Remove(staticBody);
            b.StaticBody = null;
        }
        else
        {
            carrier.Remove(fixture);
        }
    }

    public static void Detach(Collider2D c)
    {
        var b = c.Binding;
        b.Attached?.Binding.Colliders.Remove(c);
        b.Attached = null;
    }

    /// <summary>The nearest active, enabled body on the collider's object or above it.</summary>
    public static Rigidbody2D? FindBody(Collider2D c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Rigidbody2D { Binding.Body: not null } rb) return rb;
        }
        return null;
    }

    /// <summary>Makes the spring of a joint whose body is in the simulation, if it has none yet.</summary>
    public void EnsureJoint(TargetJoint2D j)
    {
        if (j.Joint is not null) return;
        if (j.GetComponent<Rigidbody2D>() is not { Binding.Body: { } body } rb) return;
        var worldAnchor = body.GetWorldPoint(j.Anchor.ToAether());
        var joint = new FixedMouseJoint(body, worldAnchor)
        {
            MaxForce = j.MaxForce,
            DampingRatio = j.DampingRatio,
            Frequency = j.Frequency,
        };
        if (j.HasTarget) joint.WorldAnchorB = j.Target.ToAether();
        _world.Add(joint);
        Changed = true;
        j.Joint = joint;
        j.Body = rb;
    }

    public void RemoveJoint(TargetJoint2D j)
    {
        if (j.Joint is { } joint)
        {
            _world.Remove(joint);
            Changed = true;
        }
        j.Joint = null;
        j.Body = null;
    }

    /// <summary>Wakes the bodies touching <paramref name="body"/>: the simulation does not when static geometry moves or goes.</summary>
    public static void WakeTouching(Body body)
    {
        for (var edge = body.ContactList; edge is not null; edge = edge.Next)
            if (edge.Other.BodyType == BodyType.Dynamic && edge.Contact.IsTouching) edge.Other.Awake = true;
    }

    /// <summary>Wakes sleeping bodies that new or moved geometry now overlaps, so that they feel it.</summary>
    public void WakeOverlapping(Fixture fixture)
    {
        fixture.GetAABB(out var aabb, 0);
        _world.QueryAABB(_wakeFound, ref aabb);
    }

    public void SetLayerPair(int a, int b, bool collide)
    {
        Changed = true;
        if (collide)
        {
            _collidesWith[a] |= 1u << b;
            _collidesWith[b] |= 1u << a;
        }
        else
        {
            _collidesWith[a] &= ~(1u << b);
            _collidesWith[b] &= ~(1u << a);
        }
    }

    public static BodyType ToAether(RigidbodyType2D type) => type == RigidbodyType2D.Kinematic ? BodyType.Kinematic : BodyType.Dynamic;
}
