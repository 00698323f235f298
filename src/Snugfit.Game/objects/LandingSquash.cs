using System.Numerics;
using Snugfit.Engine.Physics2D;
using Snugfit.Engine.Scenes;

namespace Snugfit.Game.Objects;

/// <summary>
/// On a piece's 2D body: when the body stops a fast fall at once (it landed), its 2D look is
/// squashed flat and wide for a moment and springs back. Only the look is scaled; the colliders
/// and the body keep their shape, so the squash changes nothing in the physics.
/// </summary>
public sealed class LandingSquash : Component
{
    /// <summary>Falling speed, world units per second, from which a stop reads as a landing.</summary>
    public const float LandingSpeed = 3.5f;

    /// <summary>The squash at its deepest for a landing at <see cref="FullSquashSpeed"/> or faster.</summary>
    public const float DeepestSquash = 0.2f;

    /// <summary>Landing speed that gives the deepest squash.</summary>
    public const float FullSquashSpeed = 12f;

    /// <summary>Length of the squash, seconds.</summary>
    public const float SquashSeconds = 0.2f;

    private Rigidbody2D? _body;
    private Transform? _look;
    private Vector3 _lookScale = Vector3.One;
    private float _lastFallSpeed;
    private float _elapsed = SquashSeconds;
    private float _depth;

    /// <summary>True while the look is squashed.</summary>
    public bool IsSquashing => _elapsed < SquashSeconds;

    protected override void OnStart()
    {
        _body = GetComponent<Rigidbody2D>();
        if (Transform.ChildCount == 0) return;
        _look = Transform.GetChild(0);
        _lookScale = _look.LocalScale;
    }

    protected override void OnDisable()
    {
        _lastFallSpeed = 0f;
        _elapsed = SquashSeconds;
        if (_look is not null) _look.LocalScale = _lookScale;
    }

    protected override void OnFixedUpdate()
    {
        if (_body is null || _body.IsKinematic) return;
        var fallSpeed = MathF.Max(0f, -_body.Velocity.Y);
        // A landing: the body was falling fast and lost most of that speed in one step.
        if (_lastFallSpeed >= LandingSpeed && fallSpeed < _lastFallSpeed * 0.4f)
        {
            _depth = DeepestSquash * MathF.Min(1f, _lastFallSpeed / FullSquashSpeed);
            _elapsed = 0f;
        }
        _lastFallSpeed = fallSpeed;
    }

    protected override void OnUpdate()
    {
        if (_look is null || !IsSquashing) return;
        _elapsed += Host.Time.DeltaTime;
        var s = _elapsed >= SquashSeconds ? 0f : MathF.Sin(MathF.PI * _elapsed / SquashSeconds) * _depth;
        _look.LocalScale = new Vector3(_lookScale.X * (1f + s), _lookScale.Y * (1f - s), _lookScale.Z);
    }
}
