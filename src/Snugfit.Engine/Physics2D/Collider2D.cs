using System.Numerics;
using Snugfit.Engine.Content;
using Snugfit.Engine.Scenes;

namespace Snugfit.Engine.Physics2D;

/// <summary>
/// A 2D shape taking part in the physics world. It belongs to the nearest active
/// <see cref="Rigidbody2D"/> on its object or above it; without one it is static geometry that
/// follows its transform. Its layer is its object's layer (0 to 30; layer 31 cannot be used for
/// physics). The component's <see cref="Component.Enabled"/> flag switches the collider: a
/// disabled collider, or one on an inactive object, is out of the simulation and of every query.
/// <para>Settings may change at run time (each setter tells the world); the change reaches the
/// simulation and the queries before the next physics step.</para>
/// </summary>
public abstract class Collider2D : Component
{
    [Setting("IsTrigger")] private bool _isTrigger;
    [Setting("Density")] private float _density = 1f;
    [Setting("Friction")] private float _friction = 0.4f;
    [Setting("Restitution")] private float _restitution;
    [Setting("Offset")] private Vector2 _offset;

    /// <summary>A trigger reports bodies entering it and pushes nothing. It adds no mass to its body.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set => Change(ref _isTrigger, value);
    }

    /// <summary>Kilograms per square unit; the body's mass is the sum over its non-trigger colliders.</summary>
    public float Density
    {
        get => _density;
        set => Change(ref _density, value);
    }

    /// <summary>Coulomb friction coefficient, usually 0 to 1; a contact uses the geometric mean of both colliders'.</summary>
    public float Friction
    {
        get => _friction;
        set => Change(ref _friction, value);
    }

    /// <summary>Bounciness, 0 (none) to 1; a contact uses the larger of both colliders'.</summary>
    public float Restitution
    {
        get => _restitution;
        set => Change(ref _restitution, value);
    }

    /// <summary>Centre of the shape in the object's local space, before the object's scale.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set => Change(ref _offset, value);
    }

    private bool _builtTrigger;
    private float _builtDensity = float.NaN;
    private float _builtFriction = float.NaN;
    private float _builtRestitution = float.NaN;
    private Vector2 _builtOffset;

    internal ColliderBinding2D Binding { get; } = new();

    /// <summary>The body this collider moves with, or null for static geometry (and for a collider out of the simulation).</summary>
    public Rigidbody2D? AttachedRigidbody
    {
        get
        {
            if (!Binding.Registered) return null;
            Host.Physics2D.Reconcile();
            return Binding.Attached;
        }
    }

    protected internal override void OnEnable()
    {
        var world = Host.Physics2D;
        world.Register(this);
        var problem = SimulationMirror2D.ProblemOf(this);
        Binding.Problem = problem;
        if (problem is not null) throw new InvalidOperationException($"{GetType().Name} on '{SceneObject.Path}': {problem}");
    }

    protected internal override void OnDisable() => Host.Physics2D.Unregister(this);

    /// <summary>Sets a setting and tells the world, which rebuilds the fixture before its next step.</summary>
    private protected void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        if (Binding.Registered) Host.Physics2D.ColliderSettingsChanged(this);
    }

    /// <summary>What is wrong with the authored shape settings, or null.</summary>
    internal abstract string? ValidateShape();

    protected internal override string? CheckSettings() => ValidateShape();

    /// <summary>Writes the shape as it lies in <paramref name="frame"/> (a body's, or the collider's own).</summary>
    internal abstract string? DescribeShape(in Pose2D frame, ShapeGeometry2D into);

    /// <summary>True when a setting that changes the fixture differs from what was last built.</summary>
    internal bool SettingsChangedSinceBuild() =>
        _builtTrigger != IsTrigger || !SameFloat(_builtDensity, Density) || !SameFloat(_builtFriction, Friction)
        || !SameFloat(_builtRestitution, Restitution) || _builtOffset != Offset || ShapeSettingsChanged();

    internal void RememberBuiltSettings()
    {
        _builtTrigger = IsTrigger;
        _builtDensity = Density;
        _builtFriction = Friction;
        _builtRestitution = Restitution;
        _builtOffset = Offset;
        RememberShapeSettings();
    }

    private protected abstract bool ShapeSettingsChanged();
    private protected abstract void RememberShapeSettings();

    /// <summary>A local point of this collider's object (z = 0) in the given frame.</summary>
    private protected static Vector2 LocalPointIn(in Matrix4x4 localToWorld, in Pose2D frame, Vector2 local)
    {
        var world = Vector3.Transform(new Vector3(local, 0), localToWorld);
        return frame.ToLocal(new Vector2(world.X, world.Y));
    }

    private static bool SameFloat(float a, float b) => a.Equals(b);
}
