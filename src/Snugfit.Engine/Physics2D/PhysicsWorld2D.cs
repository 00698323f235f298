using System.Diagnostics;
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Snugfit.Engine.Content;
using Snugfit.Engine.Geometry;
using Snugfit.Engine.Hosting;
using Snugfit.Engine.Scenes;

namespace Snugfit.Engine.Physics2D;

/// <summary>
/// The host's 2D physics world (<c>host.Physics2D</c>). Components register themselves when they
/// become active and enabled and leave when they stop; the world mirrors them into the simulation.
/// <para>One fixed step: settings changed since the last step are applied (their setters queue
/// them); transforms that moved (they report themselves) are pushed (static colliders and kinematic bodies follow them, dynamic bodies are teleported
/// to them), waking what touches them; awake bodies with frozen rotation that hang over an edge
/// start sliding off it (<see cref="Rigidbody2D.IsSlidingOff"/>); the simulation advances in <see cref="SubSteps"/> equal
/// parts; dynamic bodies that moved write their pose back to their transforms; then trigger-enter
/// handlers run, then collision-enter handlers (<see cref="ICollisionEnter2DHandler"/>).</para>
/// <para>Queries see the simulation as of the last step, plus colliders enabled or disabled
/// since. They allocate nothing and return colliders in a stable order.</para>
/// </summary>
public sealed class PhysicsWorld2D : IFixedStepSystem
{
    /// <summary>The simulation has 31 collision categories: layers 0 to 30. Colliders on layer 31 are refused.</summary>
    public const int HighestLayer = 30;

    private readonly Host _host;
    private readonly World _world;
    private readonly List<Rigidbody2D> _bodies = new();
    private readonly List<Collider2D> _colliders = new();
    private readonly List<TargetJoint2D> _joints = new();
    private readonly SimulationMirror2D _mirror;
    private readonly TransformSync2D _sync;
    private readonly TriggerContacts2D _triggers;
    private readonly CollisionContacts2D _collisions;
    private readonly ColliderQueries2D _queries;
    private readonly EdgeSlide2D _slide;
    private readonly QueryChanges2D _queryChanges = new();
    private readonly Action<SceneObject> _onLayerChanged;
    private readonly List<Rigidbody2D> _changedBodies = new();
    private readonly List<Collider2D> _changedColliders = new();
    private int _subSteps;
    private long _nextId;
    private bool _structureDirty;
    private long _seenHierarchyVersion = -1;
    private bool _stepping;
    private long _simulationTicks;

    internal PhysicsWorld2D(Host host, PhysicsSettings2D settings)
    {
        _host = host;
        _world = new World(settings.Gravity.ToAether());
        _subSteps = settings.SubSteps;
        SlideOffEdges = settings.SlideOffEdges;
        _mirror = new SimulationMirror2D(_world, host.Log);
        foreach (var (a, b) in settings.IgnoredLayerPairs) _mirror.SetLayerPair(a, b, collide: false);
        _sync = new TransformSync2D(_bodies, _mirror, _queryChanges);
        _triggers = new TriggerContacts2D(host);
        _collisions = new CollisionContacts2D(host);
        _queries = new ColliderQueries2D(_world, _colliders);
        _slide = new EdgeSlide2D(_world);
        _world.ContactManager.BeginContact = contact =>
        {
            _triggers.PairBegan(contact.FixtureA, contact.FixtureB);
            _collisions.PairBegan(contact);
            return true;
        };
        _world.ContactManager.EndContact = contact => _triggers.PairEnded(contact.FixtureA, contact.FixtureB);
        _onLayerChanged = OnLayerChanged;
    }

    /// <summary>Units per second squared.</summary>
    public Vector2 Gravity
    {
        get => _world.Gravity.ToNumerics();
        set
        {
            _world.Gravity = value.ToAether();
            _mirror.Changed = true;
        }
    }

    /// <summary>
    /// Whether awake bodies with frozen rotation that hang over an edge, their centre of mass
    /// beyond what holds them up, are slid off it before each step (they would otherwise hang
    /// there for good, since they feel no torque). From the project's physics settings.
    /// </summary>
    public bool SlideOffEdges { get; set; }

    /// <summary>Simulation steps per fixed step, 1 to <see cref="PhysicsSettings2D.MaxSubSteps"/>.</summary>
    public int SubSteps
    {
        get => _subSteps;
        set => _subSteps = value is >= 1 and <= PhysicsSettings2D.MaxSubSteps
            ? value : throw new ArgumentOutOfRangeException(nameof(value), value, $"Sub-steps are 1 to {PhysicsSettings2D.MaxSubSteps}.");
    }

    /// <summary>Whether colliders of the two layers (0 to 30) push each other and reach each other's triggers.</summary>
    public bool GetLayersCollide(int a, int b) => (_mirror.CollidesWith(CheckLayer(a)) & (1u << CheckLayer(b))) != 0;

    public void SetLayersCollide(int a, int b, bool collide)
    {
        // Re-filtering reaches sleeping contacts too, at the next step: that step must run.
        _mirror.SetLayerPair(CheckLayer(a), CheckLayer(b), collide);
        // The simulation re-filters the existing contacts at its next step, sleeping bodies included.
        foreach (var c in _colliders)
            if (c.Binding.Fixture is { } f) f.CollidesWith = (Category)_mirror.CollidesWith(c.SceneObject.Layer);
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

    /// <summary>The first collider overlapping the circle (touching counts), or null.</summary>
    public Collider2D? OverlapCircle(Vector2 center, float radius, LayerMask mask)
    {
        Reconcile();
        return _queries.FirstInCircle(center, radius, mask);
    }

    /// <summary>Replaces the contents of <paramref name="results"/> with every collider overlapping the circle; returns their number.</summary>
    public int OverlapCircleAll(Vector2 center, float radius, LayerMask mask, List<Collider2D> results)
    {
        Reconcile();
        return _queries.AllInCircle(center, radius, mask, results);
    }

    /// <summary>
    /// Sets <paramref name="touched"/>[i] to whether any collider overlaps probe i's circle, each
    /// as <see cref="OverlapCircle"/> would answer it alone, in one pass over the world: for rows
    /// of small probes side by side (a fill line's dots).
    /// </summary>
    public void OverlapCircles(ReadOnlySpan<CircleProbe2D> probes, Span<bool> touched)
    {
        if (touched.Length < probes.Length) throw new ArgumentException($"{probes.Length} probes need as many answers, given {touched.Length}", nameof(touched));
        Reconcile();
        _queries.EachCircle(probes, touched);
    }

    /// <summary>The first collider overlapping the axis-aligned box of <paramref name="size"/> around <paramref name="center"/>.</summary>
    public Collider2D? OverlapBox(Vector2 center, Vector2 size, LayerMask mask)
    {
        Reconcile();
        return _queries.FirstInBox(center, size, mask);
    }

    /// <summary>Replaces the contents of <paramref name="results"/> with every collider overlapping the box; returns their number.</summary>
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

    /// <summary>Where query answers may have changed, with the simulation first brought up to date (which may itself be a change).</summary>
    internal QueryChanges2D ReconciledQueryChanges()
    {
        Reconcile();
        return _queryChanges;
    }

    // --- Diagnostics ---------------------------------------------------------------------------

    /// <summary>The simulation itself, for measuring it against a bare copy of its bodies.</summary>
    internal World Simulation => _world;

    /// <summary>Stopwatch ticks spent inside the simulation's own steps since the world was made, sub-steps included.</summary>
    internal long SimulationTicks => _simulationTicks;

    // --- Stepping ------------------------------------------------------------------------------

    void IFixedStepSystem.FixedStep(float stepSeconds) => Step(stepSeconds);

    internal void Step(float stepSeconds)
    {
        ApplyChangedSettings();
        Reconcile();
        if (_sync.PushTransforms(stepSeconds)) _structureDirty = true;
        Reconcile();

        // Nothing changed and every body sleeps: the library's step would still walk every contact
        // (tens of microseconds for a settled pile) and change nothing, so it is left out.
        var idle = !_mirror.Changed && !AnyBodyAwake();
        _mirror.Changed = false;
        if (!idle && SlideOffEdges) SlideBodiesOffEdges();
        var h = stepSeconds / _subSteps;
        _stepping = true;
        try
        {
            for (var s = 0; s < _subSteps && !idle; s++)
            {
                _sync.ApplyGravityScales(_world.Gravity);
                var started = Stopwatch.GetTimestamp();
                _world.Step(h);
                _simulationTicks += Stopwatch.GetTimestamp() - started;
            }
        }
        finally
        {
            _stepping = false;
        }

        _sync.WriteBack();
        _triggers.EndStep();
        _triggers.Deliver();
        _collisions.Deliver();
    }

    /// <summary>Starts, keeps up or ends the slides of bodies that cannot turn off the edges they hang over.</summary>
    internal void SlideBodiesOffEdges() => _slide.Apply(_bodies, _world.Gravity);

    private bool AnyBodyAwake()
    {
        foreach (var rb in _bodies)
            if (rb.Binding.Body!.Awake) return true;
        return false;
    }

    /// <summary>Gives the simulation the settings changed since the last step, in body and collider order.</summary>
    private void ApplyChangedSettings()
    {
        foreach (var rb in _changedBodies)
        {
            rb.Binding.SettingsQueued = false;
            _mirror.ApplySettings(rb);
        }
        _changedBodies.Clear();
        foreach (var c in _changedColliders)
        {
            c.Binding.SettingsQueued = false;
            if (c.Binding.Registered && !c.Binding.NeedsRebuild && c.SettingsChangedSinceBuild())
            {
                c.Binding.NeedsRebuild = true;
                _structureDirty = true;
            }
        }
        _changedColliders.Clear();
    }

    /// <summary>A setting of a body in the world changed: it reaches the simulation before the next step.</summary>
    internal void BodySettingsChanged(Rigidbody2D rb)
    {
        if (rb.Binding.SettingsQueued) return;
        rb.Binding.SettingsQueued = true;
        IdOrder.Insert(_changedBodies, rb, static x => x.Binding.Id);
    }

    /// <summary>A setting of a registered collider changed: its fixture is rebuilt before the next step.</summary>
    internal void ColliderSettingsChanged(Collider2D c)
    {
        if (c.Binding.SettingsQueued) return;
        c.Binding.SettingsQueued = true;
        IdOrder.Insert(_changedColliders, c, static x => x.Binding.Id);
    }

    /// <summary>The world placement of a transform with mirrored components changed.</summary>
    internal void TransformMoved(Transform transform) => _sync.Moved(transform);

    // --- Registration --------------------------------------------------------------------------

    internal void Register(Rigidbody2D rb)
    {
        ThrowIfStepping();
        var b = rb.Binding;
        if (b.Body is not null) return;
        if (b.Id == 0) b.Id = ++_nextId;
        _mirror.AddBody(rb);
        IdOrder.Insert(_bodies, rb, static x => x.Binding.Id);
        rb.Transform.PhysicsMirrors++;
        _structureDirty = true;
    }

    internal void Unregister(Rigidbody2D rb)
    {
        ThrowIfStepping();
        if (rb.Binding.Body is null) return;
        foreach (var j in _joints)
            if (j.Body == rb) _mirror.RemoveJoint(j);
        _mirror.RemoveBody(rb);
        _bodies.Remove(rb);
        rb.Transform.PhysicsMirrors--;
        _queryChanges.Anywhere();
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
        IdOrder.Insert(_colliders, c, static x => x.Binding.Id);
        c.Transform.PhysicsMirrors++;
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
        c.Transform.PhysicsMirrors--;
        _mirror.DestroyFixture(c);
        SimulationMirror2D.Detach(c);
        _colliders.Remove(c);
        _queryChanges.Anywhere();
    }

    internal void Register(TargetJoint2D joint)
    {
        ThrowIfStepping();
        if (!_joints.Contains(joint)) _joints.Add(joint);
        _mirror.EnsureJoint(joint);
    }

    internal void Unregister(TargetJoint2D joint)
    {
        ThrowIfStepping();
        _mirror.RemoveJoint(joint);
        _joints.Remove(joint);
    }

    internal void ApplyBodySettings(Rigidbody2D rb) => _mirror.ApplySettings(rb);


    /// <summary>Brings the simulation's fixtures and joints up to date with the components. Cheap when nothing changed.</summary>
    internal void Reconcile()
    {
        if (!_structureDirty && _host.HierarchyVersion == _seenHierarchyVersion) return;
        ThrowIfStepping();
        _structureDirty = false;
        _seenHierarchyVersion = _host.HierarchyVersion;
        // Fixtures may be built, rebuilt or moved to another body below: any answer may change.
        _queryChanges.Anywhere();
        foreach (var c in _colliders)
        {
            var rb = SimulationMirror2D.FindBody(c);
            if (rb != c.Binding.Attached || c.Binding.NeedsRebuild) _mirror.Build(c, rb);
        }
        foreach (var j in _joints) _mirror.EnsureJoint(j);
    }

    private void OnLayerChanged(SceneObject obj)
    {
        foreach (var component in obj.ComponentList)
            if (component is Collider2D { Binding.Registered: true } c) c.Binding.NeedsRebuild = true;
        _structureDirty = true;
    }

    private static int CheckLayer(int layer) => layer is >= 0 and <= HighestLayer
        ? layer : throw new ArgumentOutOfRangeException(nameof(layer), layer, $"Physics layers are 0 to {HighestLayer}.");

    private void ThrowIfStepping()
    {
        if (_stepping) throw new InvalidOperationException("The 2D physics world cannot change during its step.");
    }
}
