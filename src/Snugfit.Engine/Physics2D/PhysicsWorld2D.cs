using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using Snugfit.Engine.Content;
using Snugfit.Engine.Geometry;
using Snugfit.Engine.Hosting;
using Snugfit.Engine.Scenes;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Snugfit.Engine.Physics2D;

/// <summary>
/// The host's 2D physics world (<c>host.Physics2D</c>). Components register themselves when they
/// become active and enabled and leave when they stop; the world mirrors them into the simulation.
/// <para>One fixed step: settings changed since the last step are applied; transforms that moved
/// are pushed (static colliders and kinematic bodies follow them, dynamic bodies are teleported
/// to them), waking what touches them; the simulation advances in <see cref="SubSteps"/> equal
/// parts; dynamic bodies that moved write their pose back to their transforms; then trigger-enter
/// handlers run.</para>
/// <para>Queries see the simulation as of the last step, plus colliders enabled or disabled
/// since. They allocate nothing and return colliders in a stable order.</para>
/// </summary>
public sealed class PhysicsWorld2D : IFixedStepSystem
{
    /// <summary>The simulation has 31 collision categories: layers 0 to 30. Colliders on layer 31 are refused.</summary>
    public const int HighestLayer = 30;

    /// <summary>Units: geometry that moved less than this relative to its body is not rebuilt.</summary>
    private const float GeometryTolerance = 1e-5f;

    private readonly Host _host;
    private readonly World _world;
    private readonly List<Rigidbody2D> _bodies = new();
    private readonly List<Collider2D> _colliders = new();
    private readonly List<TargetJoint2D> _joints = new();
    private readonly uint[] _collidesWith = new uint[32];
    private readonly TriggerContacts2D _triggers;
    private readonly ColliderQueries2D _queries;
    private readonly Action<SceneObject> _onLayerChanged;
    private readonly QueryReportFixtureDelegate _wakeFound;
    private int _subSteps;
    private long _nextId;
    private bool _structureDirty;
    private long _seenHierarchyVersion = -1;
    private bool _stepping;

    internal PhysicsWorld2D(Host host, PhysicsSettings2D settings)
    {
        _host = host;
        _world = new World(settings.Gravity.ToAether());
        _subSteps = settings.SubSteps;
        Array.Fill(_collidesWith, (uint)Category.All);
        foreach (var (a, b) in settings.IgnoredLayerPairs) SetLayerPair(a, b, collide: false);
        _triggers = new TriggerContacts2D(host);
        _queries = new ColliderQueries2D(_world, _colliders);
        _world.ContactManager.BeginContact = contact =>
        {
            _triggers.PairBegan(contact.FixtureA, contact.FixtureB);
            return true;
        };
        _world.ContactManager.EndContact = contact => _triggers.PairEnded(contact.FixtureA, contact.FixtureB);
        _onLayerChanged = OnLayerChanged;
        _wakeFound = fixture =>
        {
            if (fixture.Body.BodyType == BodyType.Dynamic) fixture.Body.Awake = true;
            return true;
        };
    }

    /// <summary>Units per second squared.</summary>
    public Vector2 Gravity
    {
        get => _world.Gravity.ToNumerics();
        set => _world.Gravity = value.ToAether();
    }

    /// <summary>Simulation steps per fixed step, 1 to <see cref="PhysicsSettings2D.MaxSubSteps"/>.</summary>
    public int SubSteps
    {
        get => _subSteps;
        set => _subSteps = value is >= 1 and <= PhysicsSettings2D.MaxSubSteps
            ? value : throw new ArgumentOutOfRangeException(nameof(value), value, $"Sub-steps are 1 to {PhysicsSettings2D.MaxSubSteps}.");
    }

    /// <summary>Whether colliders of the two layers push each other and reach each other's triggers.</summary>
    public bool GetLayersCollide(int a, int b) => (_collidesWith[CheckLayer(a)] & (1u << CheckLayer(b))) != 0;

    public void SetLayersCollide(int a, int b, bool collide)
    {
        SetLayerPair(CheckLayer(a), CheckLayer(b), collide);
        foreach (var c in _colliders)
        {
            if (c.Binding.Fixture is not { } f) continue;
            var layer = c.SceneObject.Layer;
            f.CollidesWith = (Category)_collidesWith[layer];
            if (layer != a && layer != b) continue;
            // Resting bodies would keep their old contacts in their sleep.
            if (f.Body.BodyType == BodyType.Dynamic) f.Body.Awake = true;
            WakeTouching(f.Body);
        }
    }

    // --- Queries -------------------------------------------------------------------------------

    /// <summary>The first collider (in collider order) on a layer of <paramref name="mask"/> that contains the point, or null.</summary>
    public Collider2D? OverlapPoint(Vector2 point, LayerMask mask)
    {
        Reconcile();
        return _queries.FirstAtPoint(point, mask);
    }

    /// <summary>Replaces the contents of <paramref name="results"/> with every collider containing the point; returns their number.</summary>
    public int OverlapPointAll(Vector2 point, LayerMask mask, List<Collider2D> results)
    {
        Reconcile();
        return _queries.AllAtPoint(point, mask, results);
    }

    public Collider2D? OverlapCircle(Vector2 center, float radius, LayerMask mask)
    {
        Reconcile();
        return _queries.FirstInCircle(center, radius, mask);
    }

    public int OverlapCircleAll(Vector2 center, float radius, LayerMask mask, List<Collider2D> results)
    {
        Reconcile();
        return _queries.AllInCircle(center, radius, mask, results);
    }

    /// <summary>The first collider overlapping the axis-aligned box of <paramref name="size"/> around <paramref name="center"/>.</summary>
    public Collider2D? OverlapBox(Vector2 center, Vector2 size, LayerMask mask)
    {
        Reconcile();
        return _queries.FirstInBox(center, size, mask);
    }

    public int OverlapBoxAll(Vector2 center, Vector2 size, LayerMask mask, List<Collider2D> results)
    {
        Reconcile();
        return _queries.AllInBox(center, size, mask, results);
    }

    /// <summary>
    /// The first 2D collider that a 3D ray meets within <paramref name="maxDistance"/>: each
    /// collider is tested where the ray crosses the plane z = its object's world z, and the
    /// nearest along the ray wins. A ray parallel to the planes meets nothing.
    /// </summary>
    public RaycastHit2D GetRayIntersection(Ray ray, float maxDistance, LayerMask mask)
    {
        Reconcile();
        return _queries.Ray(ray, maxDistance, mask);
    }

    /// <summary>
    /// 64-bit FNV-1a over the bits of every dynamic and kinematic body's x, y and angle, in body
    /// order: equal hashes mean the same simulation, for determinism checks.
    /// </summary>
    public ulong ComputePoseHash()
    {
        var hash = 14695981039346656037UL;
        foreach (var rb in _bodies)
        {
            var body = rb.Binding.Body!;
            hash = Fnv(hash, body.Position.X);
            hash = Fnv(hash, body.Position.Y);
            hash = Fnv(hash, body.Rotation);
        }
        return hash;
    }

    private static ulong Fnv(ulong hash, float value)
    {
        var bits = BitConverter.SingleToUInt32Bits(value);
        for (var i = 0; i < 4; i++)
        {
            hash ^= (bits >> (8 * i)) & 0xFF;
            hash *= 1099511628211UL;
        }
        return hash;
    }

    // --- Stepping ------------------------------------------------------------------------------

    void IFixedStepSystem.FixedStep(float stepSeconds) => Step(stepSeconds);

    internal void Step(float stepSeconds)
    {
        PollSettings();
        Reconcile();
        PushTransforms(stepSeconds);
        Reconcile();

        var h = stepSeconds / _subSteps;
        _stepping = true;
        try
        {
            for (var s = 0; s < _subSteps; s++)
            {
                ApplyGravityScales();
                _world.Step(h);
            }
        }
        finally
        {
            _stepping = false;
        }

        WriteBack();
        _triggers.EndStep();
        _triggers.Deliver();
    }

    private void PollSettings()
    {
        foreach (var rb in _bodies) ApplySettings(rb);
        foreach (var c in _colliders)
            if (!c.Binding.NeedsRebuild && c.SettingsChangedSinceBuild())
            {
                c.Binding.NeedsRebuild = true;
                _structureDirty = true;
            }
    }

    private void PushTransforms(float stepSeconds)
    {
        foreach (var c in _colliders)
        {
            var b = c.Binding;
            var version = c.Transform.Version;
            if (version == b.SeenVersion) continue;
            if (b.Fixture is null)
            {
                if (b.Degenerate) { b.NeedsRebuild = true; _structureDirty = true; }
                continue;
            }
            b.SeenVersion = version;
            b.PlaneZ = c.Transform.Position.Z;
            var frame = Pose2D.Of(b.StaticBody is null ? b.Attached!.Transform : c.Transform);
            if (c.DescribeShape(frame, b.Scratch) is not null || !b.Scratch.SameAs(b.Geometry, GeometryTolerance))
            {
                b.NeedsRebuild = true;
                _structureDirty = true;
            }
            else if (b.StaticBody is { } staticBody)
            {
                WakeTouching(staticBody);
                staticBody.SetTransform(frame.Position.ToAether(), frame.Angle);
                WakeOverlapping(b.Fixture);
            }
        }

        foreach (var rb in _bodies)
        {
            var b = rb.Binding;
            var body = b.Body!;
            var version = rb.Transform.Version;
            if (version == b.SyncedVersion) continue;
            b.SyncedVersion = version;
            var pose = Pose2D.Of(rb.Transform);
            WakeTouching(body);
            if (rb.BodyType == RigidbodyType2D.Dynamic)
            {
                body.SetTransform(pose.Position.ToAether(), pose.Angle);
                body.Awake = true;
                b.LastPosition = pose.Position;
                b.LastAngle = pose.Angle;
                continue;
            }
            // Kinematic: arrive at the transform's pose in exactly one step, so contacts see the motion.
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
    }

    private void ApplyGravityScales()
    {
        var gravity = _world.Gravity;
        foreach (var rb in _bodies)
        {
            var body = rb.Binding.Body!;
            if (body.BodyType != BodyType.Dynamic || !body.Awake || !body.IgnoreGravity || rb.Binding.AppliedGravityScale == 0) continue;
            var force = gravity * (rb.Binding.AppliedGravityScale * body.Mass);
            body.ApplyForce(ref force);
        }
    }

    private void WriteBack()
    {
        foreach (var rb in _bodies)
        {
            var b = rb.Binding;
            var body = b.Body!;
            if (b.Driven)
            {
                b.Driven = false;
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

    // --- Registration --------------------------------------------------------------------------

    internal void Register(Rigidbody2D rb)
    {
        ThrowIfStepping();
        var b = rb.Binding;
        if (b.Body is not null) return;
        if (b.Id == 0) b.Id = ++_nextId;
        var pose = Pose2D.Of(rb.Transform);
        var body = _world.CreateBody(pose.Position.ToAether(), pose.Angle, ToAether(rb.BodyType));
        body.Tag = rb;
        b.Body = body;
        b.AppliedType = rb.BodyType;
        b.LastPosition = pose.Position;
        b.LastAngle = pose.Angle;
        b.SyncedVersion = rb.Transform.Version;
        ApplySettings(rb, force: true);
        body.LinearVelocity = b.StoredVelocity.ToAether();
        body.AngularVelocity = b.StoredAngularVelocity;
        InsertById(_bodies, rb, static x => x.Binding.Id);
        _structureDirty = true;
    }

    internal void Unregister(Rigidbody2D rb)
    {
        ThrowIfStepping();
        var b = rb.Binding;
        if (b.Body is not { } body) return;
        b.StoredVelocity = body.LinearVelocity.ToNumerics();
        b.StoredAngularVelocity = body.AngularVelocity;
        foreach (var j in _joints)
            if (j.Body == rb) RemoveJoint(j);
        for (var i = b.Colliders.Count - 1; i >= 0; i--)
        {
            var c = b.Colliders[i];
            DestroyFixture(c);
            Detach(c);
            c.Binding.NeedsRebuild = true;
        }
        WakeTouching(body);
        _world.Remove(body);
        b.Body = null;
        _bodies.Remove(rb);
        _structureDirty = true;
    }

    internal void Register(Collider2D c)
    {
        ThrowIfStepping();
        var b = c.Binding;
        if (b.Registered) return;
        b.Registered = true;
        if (b.Id == 0) b.Id = ++_nextId;
        b.NeedsRebuild = true;
        b.Problem = null;
        InsertById(_colliders, c, static x => x.Binding.Id);
        c.SceneObject.LayerChanged += _onLayerChanged;
        _structureDirty = true;
    }

    internal void Unregister(Collider2D c)
    {
        ThrowIfStepping();
        var b = c.Binding;
        if (!b.Registered) return;
        b.Registered = false;
        c.SceneObject.LayerChanged -= _onLayerChanged;
        DestroyFixture(c);
        Detach(c);
        _colliders.Remove(c);
    }

    internal void Register(TargetJoint2D joint)
    {
        ThrowIfStepping();
        if (!_joints.Contains(joint)) _joints.Add(joint);
        EnsureJoint(joint);
    }

    internal void Unregister(TargetJoint2D joint)
    {
        ThrowIfStepping();
        RemoveJoint(joint);
        _joints.Remove(joint);
    }

    /// <summary>Why an enabled collider cannot take part (layer 31, a bad shape), or null.</summary>
    internal string? ProblemOf(Collider2D c) =>
        c.SceneObject.Layer > HighestLayer
            ? $"layer {c.SceneObject.Layer} cannot be used for physics (only layers 0 to {HighestLayer} can)"
            : c.ValidateShape();

    /// <summary>Brings the simulation's fixtures and joints up to date with the components. Cheap when nothing changed.</summary>
    internal void Reconcile()
    {
        if (!_structureDirty && _host.HierarchyVersion == _seenHierarchyVersion) return;
        ThrowIfStepping();
        _structureDirty = false;
        _seenHierarchyVersion = _host.HierarchyVersion;
        foreach (var c in _colliders)
        {
            var rb = FindBody(c);
            if (rb != c.Binding.Attached || c.Binding.NeedsRebuild) Build(c, rb);
        }
        foreach (var j in _joints) EnsureJoint(j);
    }

    /// <summary>Applies the body's settings where they differ from what the simulation has.</summary>
    internal void ApplySettings(Rigidbody2D rb, bool force = false)
    {
        var b = rb.Binding;
        if (b.Body is not { } body) return;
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

    private void Build(Collider2D c, Rigidbody2D? rb)
    {
        var b = c.Binding;
        DestroyFixture(c);
        if (b.Attached != rb)
        {
            Detach(c);
            b.Attached = rb;
            if (rb is not null) InsertById(rb.Binding.Colliders, c, static x => x.Binding.Id);
        }
        b.NeedsRebuild = false;
        c.RememberBuiltSettings();
        b.SeenVersion = c.Transform.Version;
        b.PlaneZ = c.Transform.Position.Z;

        var frame = Pose2D.Of(rb is null ? c.Transform : rb.Transform);
        var problem = ProblemOf(c);
        if (problem is not null)
        {
            if (problem != b.Problem) _host.Log.Error($"{c.GetType().Name} on '{c.SceneObject.Path}' is out of the physics world: {problem}");
            b.Problem = problem;
            return;
        }
        b.Problem = null;
        // A shape scaled to nothing (an object popping in from scale 0) waits quietly until it has a size.
        if (c.DescribeShape(frame, b.Geometry) is { } degenerate)
        {
            b.Degenerate = true;
            _host.Log.Debug($"{c.GetType().Name} on '{c.SceneObject.Path}' waits for a usable shape: {degenerate}");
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

    private void DestroyFixture(Collider2D c)
    {
        var b = c.Binding;
        if (b.Fixture is not { } fixture) return;
        var carrier = fixture.Body;
        WakeTouching(carrier);
        b.Fixture = null;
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

    private static void Detach(Collider2D c)
    {
        var b = c.Binding;
        b.Attached?.Binding.Colliders.Remove(c);
        b.Attached = null;
    }

    /// <summary>The nearest active, enabled body on the collider's object or above it.</summary>
    private static Rigidbody2D? FindBody(Collider2D c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Rigidbody2D { Binding.Body: not null } rb) return rb;
        }
        return null;
    }

    private void EnsureJoint(TargetJoint2D j)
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
        j.Joint = joint;
        j.Body = rb;
    }

    private void RemoveJoint(TargetJoint2D j)
    {
        if (j.Joint is { } joint) _world.Remove(joint);
        j.Joint = null;
        j.Body = null;
    }

    private void OnLayerChanged(SceneObject obj)
    {
        foreach (var component in obj.Components)
            if (component is Collider2D { Binding.Registered: true } c) c.Binding.NeedsRebuild = true;
        _structureDirty = true;
    }

    /// <summary>Wakes the bodies touching <paramref name="body"/>: the simulation does not when static geometry moves or goes.</summary>
    private static void WakeTouching(Body body)
    {
        for (var edge = body.ContactList; edge is not null; edge = edge.Next)
            if (edge.Other.BodyType == BodyType.Dynamic && edge.Contact.IsTouching) edge.Other.Awake = true;
    }

    /// <summary>Wakes sleeping bodies that new or moved geometry now overlaps, so that they feel it.</summary>
    private void WakeOverlapping(Fixture fixture)
    {
        fixture.GetAABB(out var aabb, 0);
        _world.QueryAABB(_wakeFound, ref aabb);
    }

    private void SetLayerPair(int a, int b, bool collide)
    {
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

    private static int CheckLayer(int layer) => layer is >= 0 and <= HighestLayer
        ? layer : throw new ArgumentOutOfRangeException(nameof(layer), layer, $"Physics layers are 0 to {HighestLayer}.");

    private void ThrowIfStepping()
    {
        if (_stepping) throw new InvalidOperationException("The 2D physics world cannot change during its step.");
    }

    private static BodyType ToAether(RigidbodyType2D type) => type == RigidbodyType2D.Kinematic ? BodyType.Kinematic : BodyType.Dynamic;

    private static float WrapAngle(float radians)
    {
        radians %= 2 * MathF.PI;
        if (radians > MathF.PI) radians -= 2 * MathF.PI;
        else if (radians < -MathF.PI) radians += 2 * MathF.PI;
        return radians;
    }

    private static void InsertById<T>(List<T> list, T item, Func<T, long> id)
    {
        var i = list.Count;
        while (i > 0 && id(list[i - 1]) > id(item)) i--;
        list.Insert(i, item);
    }
}
