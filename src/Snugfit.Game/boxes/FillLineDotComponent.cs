using System.Numerics;
using Snugfit.Engine.Content;
using Snugfit.Engine.Physics2D;
using Snugfit.Engine.Rendering;
using Snugfit.Engine.Scenes;

namespace Snugfit.Game.Boxes;

/// <summary>
/// One dot of a box's fill line. Every frame it tests the band from its own height to
/// <see cref="ProbeDiameter"/> above it for an object's body and shows the answer in its sprite:
/// <see cref="TriggerColor"/> while something sticks out there, <see cref="ClearColor"/> otherwise.
/// A touched dot pulses (<see cref="PulseHertz"/>, up to <see cref="PulseGrowth"/> larger), so the
/// player sees at a glance why the box cannot be sent away yet.
/// </summary>
public sealed class FillLineDotComponent : Component
{
    /// <summary>Height of the band above the dot that the probe covers, world units.</summary>
    public const float ProbeDiameter = 0.1f;

    /// <summary>The layers of the bodies that can touch the dot.</summary>
    public LayerMask SlicableLayer;

    /// <summary>Pulses a second of a touched dot.</summary>
    public const float PulseHertz = 2.5f;

    /// <summary>How much larger a touched dot grows at the top of its pulse, as a share of its size.</summary>
    public const float PulseGrowth = 0.6f;

    public Color ClearColor = new(1, 1, 1, 1);
    public Color TriggerColor = new(1, 0, 0, 1);

    private SpriteRenderer? _rend;
    private bool _triggered;
    private QueryWatch2D? _watch;
    private LayerMask _askedMask;
    private Vector3 _restScale;

    /// <summary>Whether a body touched the band above the dot at its latest test.</summary>
    public bool IsTriggered() => _triggered;

    protected override void OnCreate()
    {
        _rend = GetComponent<SpriteRenderer>();
        _watch = new QueryWatch2D(Host.Physics2D);
        _restScale = Transform.LocalScale;
    }

    protected override void OnUpdate()
    {
        var p = Transform.Position;
        const float radius = ProbeDiameter / 2;
        var center = new Vector2(p.X, p.Y + radius);
        // Nothing moved in the band since the last test (a settled pile): the answer stands.
        var unchanged = _watch!.Unchanged(center - new Vector2(radius), center + new Vector2(radius)) && _askedMask == SlicableLayer;
        if (!unchanged) _triggered = Host.Physics2D.OverlapCircle(center, radius, SlicableLayer) is not null;
        _askedMask = SlicableLayer;
        if (_rend is not null) _rend.Color = _triggered ? TriggerColor : ClearColor;
        Transform.LocalScale = _restScale * (1 + PulseGrowth * Pulse());
    }

    /// <summary>0 to 1 and back, <see cref="PulseHertz"/> times a second, while the dot is touched; 0 otherwise.</summary>
    public float Pulse() => _triggered ? 0.5f - 0.5f * MathF.Cos(2 * MathF.PI * PulseHertz * Host.Time.SceneTime) : 0f;

    protected override string? CheckSettings() =>
        GetComponent<SpriteRenderer>() is null ? "a fill-line dot shows its state in a SpriteRenderer on its own object, and there is none" : null;
}
