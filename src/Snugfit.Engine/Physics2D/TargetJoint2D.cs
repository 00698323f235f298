using System.Numerics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using Snugfit.Engine.Scenes;

namespace Snugfit.Engine.Physics2D;

/// <summary>
/// A spring that pulls a point of the body on this object towards a world target (dragging a piece
/// with the finger). Added at run time beside a <see cref="Rigidbody2D"/> and removed by destroying
/// the component. Until <see cref="Target"/> is set, the target is wherever the anchor is, so
/// adding the joint (and setting its anchor) does not move the body.
/// <para>The spring has a natural <see cref="Frequency"/> in hertz and a <see cref="DampingRatio"/>
/// (1 is critical); it never pulls harder than <see cref="MaxForce"/>. A target moving at speed v
/// is followed with a lag of about 2 * DampingRatio * v / (2 pi Frequency).</para>
/// </summary>
public sealed class TargetJoint2D : Component
{
    private Vector2 _anchor;
    private Vector2 _target;
    private bool _targetSet;
    private float _maxForce = 1000f;
    private float _dampingRatio = 1f;
    private float _frequency = 5f;

    internal FixedMouseJoint? Joint { get; set; }
    internal Rigidbody2D? Body { get; set; }

    /// <summary>The pulled point in the body's frame (its object's position and turn, without scale).</summary>
    public Vector2 Anchor
    {
        get => _anchor;
        set
        {
            _anchor = value;
            if (Joint is null) return;
            Joint.LocalAnchorA = value.ToAether();
            if (!_targetSet) Joint.WorldAnchorB = Joint.WorldAnchorA;
        }
    }

    /// <summary>World point the anchor is pulled towards. Setting it wakes the body.</summary>
    public Vector2 Target
    {
        get => Joint is not null ? Joint.WorldAnchorB.ToNumerics() : _target;
        set
        {
            _target = value;
            _targetSet = true;
            if (Joint is null) return;
            Joint.WorldAnchorB = value.ToAether();
            Body?.WakeUp();
        }
    }

    /// <summary>Newtons.</summary>
    public float MaxForce
    {
        get => _maxForce;
        set { _maxForce = value; if (Joint is not null) Joint.MaxForce = value; }
    }

    public float DampingRatio
    {
        get => _dampingRatio;
        set { _dampingRatio = value; if (Joint is not null) Joint.DampingRatio = value; }
    }

    /// <summary>Hertz.</summary>
    public float Frequency
    {
        get => _frequency;
        set { _frequency = value; if (Joint is not null) Joint.Frequency = value; }
    }

    internal bool HasTarget => _targetSet;

    protected internal override void OnEnable()
    {
        Host.Physics2D.Register(this);
        if (GetComponent<Rigidbody2D>() is null)
            throw new InvalidOperationException($"TargetJoint2D on '{SceneObject.Path}' needs a Rigidbody2D on the same object.");
    }

    protected internal override void OnDisable() => Host.Physics2D.Unregister(this);
}
