using System.Numerics;
using Snugfit.Engine.Content;
using Snugfit.Engine.Scenes;

namespace Snugfit.Engine.Physics2D;

/// <summary>
/// A 2D rigid body: the colliders on its object and on its descendants (down to the next body)
/// move with it. Units are metres, kilograms and seconds; angles are radians, counter-clockwise.
/// <para>A dynamic body's pose (world x, y and the turn about z) is written to its transform after
/// each physics step, keeping the transform's z; moving the transform (or an ancestor) teleports
/// the body at the next step, keeping its velocity. A kinematic body follows its transform: before
/// each step it is driven there at the speed that arrives in one step, so it carries and pushes
/// what lies on it.</para>
/// <para>Settings are properties that tell the world when they change (content sets them by the
/// same names); changes made at run time apply before the next step (<see cref="IsKinematic"/>
/// applies at once).</para>
/// </summary>
public sealed class Rigidbody2D : Component
{
    [Setting("BodyType")] private RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;
    [Setting("FreezeRotation")] private bool _freezeRotation;
    [Setting("GravityScale")] private float _gravityScale = 1f;
    [Setting("LinearDamping")] private float _linearDamping;
    [Setting("AngularDamping")] private float _angularDamping = 0.05f;
    [Setting("IsBullet")] private bool _isBullet;

    public RigidbodyType2D BodyType
    {
        get => _bodyType;
        set => Change(ref _bodyType, value);
    }

    /// <summary>
    /// Keeps the body from turning (contacts and joints apply no torque; angular velocity is zeroed).
    /// Such a body cannot tip over an edge either: while its centre of mass lies beyond what holds
    /// it up, the world slides it sideways off the edge instead (<see cref="IsSlidingOff"/>).
    /// </summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set => Change(ref _freezeRotation, value);
    }

    /// <summary>Multiplies the world's gravity for this body; 0 floats.</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set => Change(ref _gravityScale, value);
    }

    /// <summary>Velocity loss per second, 0 for none.</summary>
    public float LinearDamping
    {
        get => _linearDamping;
        set => Change(ref _linearDamping, value);
    }

    /// <summary>Angular velocity loss per second, 0 for none.</summary>
    public float AngularDamping
    {
        get => _angularDamping;
        set => Change(ref _angularDamping, value);
    }

    /// <summary>Continuous collision against other dynamic bodies too (fast thrown pieces); static geometry is always continuous.</summary>
    public bool IsBullet
    {
        get => _isBullet;
        set => Change(ref _isBullet, value);
    }

    internal BodyBinding2D Binding { get; } = new();

    public bool IsKinematic
    {
        get => BodyType == RigidbodyType2D.Kinematic;
        set
        {
            BodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
            if (Binding.Body is not null) Host.Physics2D.ApplyBodySettings(this);
        }
    }

    /// <summary>Linear velocity in units per second.</summary>
    public Vector2 Velocity
    {
        get => Binding.Body is { } body ? body.LinearVelocity.ToNumerics() : Binding.StoredVelocity;
        set
        {
            if (Binding.Body is { } body)
            {
                body.LinearVelocity = value.ToAether();
                if (value != Vector2.Zero) body.Awake = true;
            }
            else Binding.StoredVelocity = value;
        }
    }

    /// <summary>Angular velocity in radians per second, counter-clockwise positive.</summary>
    public float AngularVelocity
    {
        get => Binding.Body is { } body ? body.AngularVelocity : Binding.StoredAngularVelocity;
        set
        {
            if (Binding.Body is { } body)
            {
                body.AngularVelocity = value;
                if (value != 0) body.Awake = true;
            }
            else Binding.StoredAngularVelocity = value;
        }
    }

    /// <summary>
    /// Kilograms: the sum of density times area over a dynamic body's non-trigger colliders (1 when
    /// they add up to nothing). A kinematic body, which nothing can push, has 0.
    /// </summary>
    public float Mass
    {
        get
        {
            if (Binding.Body is null) return 0;
            Host.Physics2D.Reconcile();
            return Binding.Body?.Mass ?? 0;
        }
    }

    /// <summary>
    /// True while the world slides the body off an edge it would tip over, were its rotation free:
    /// it moves sideways on its own this step, and a steering hand should let it.
    /// </summary>
    public bool IsSlidingOff => Binding.Body is not null && Binding.Sliding;

    /// <summary>
    /// The way the body last slid off an edge: -1 to the left, 1 to the right; 0 when it has not
    /// slid since it last lost every support from below. It never slides back the other way before
    /// then, so a hand that lines it up should round towards this side too.
    /// </summary>
    public int LastSlideSide => Binding.Body is null ? 0 : Binding.SlideSign;

    /// <summary>False while the body sleeps: it came to rest and the simulation skips it until something touches it.</summary>
    public bool IsAwake => Binding.Body?.Awake ?? false;

    public void WakeUp()
    {
        if (Binding.Body is { } body) body.Awake = true;
    }

    /// <summary>Sets a setting and tells the world, which gives it to the simulation before its next step.</summary>
    private void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        if (Binding.Body is not null) Host.Physics2D.BodySettingsChanged(this);
    }

    protected internal override void OnEnable() => Host.Physics2D.Register(this);

    protected internal override void OnDisable() => Host.Physics2D.Unregister(this);
}
