using System.Numerics;
using Snugfit.Engine.Content;
using Snugfit.Engine.Physics2D;
using Snugfit.Engine.Rendering;
using Snugfit.Engine.Scenes;

namespace Snugfit.Game.Boxes;

/// <summary>
/// One dot of a box's fill line. Its line (<see cref="FillLineHandler"/>) tests the band from the
/// dot's own height to <see cref="ProbeDiameter"/> above it for an object's body every frame, and
/// the dot shows the answer in its sprite: <see cref="TriggerColor"/> while something sticks out
/// there, <see cref="ClearColor"/> otherwise. A touched dot pulses (<see cref="PulseHertz"/>, up
/// to <see cref="PulseGrowth"/> larger), so the player sees at a glance why the box cannot be sent
/// away yet.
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
    private Vector3 _restScale;

    /// <summary>Whether a body touched the band above the dot at its latest test.</summary>
    public bool IsTriggered() => _triggered;

    /// <summary>The circle the dot's band is tested with: as wide as the band is high, resting on the dot.</summary>
    public CircleProbe2D Probe()
    {
        var p = Transform.Position;
        const float radius = ProbeDiameter / 2;
        return new CircleProbe2D(new Vector2(p.X, p.Y + radius), radius, SlicableLayer);
    }

    /// <summary>Takes the latest test's answer and shows it.</summary>
    public void Show(bool triggered)
    {
        _triggered = triggered;
        if (_rend is not null) _rend.Color = _triggered ? TriggerColor : ClearColor;
        // Written only when it changes: a still dot must not mark its transform changed every frame.
        var scale = _restScale * (1 + PulseGrowth * Pulse());
        if (scale != Transform.LocalScale) Transform.LocalScale = scale;
    }

    /// <summary>0 to 1 and back, <see cref="PulseHertz"/> times a second, while the dot is touched; 0 otherwise.</summary>
    public float Pulse() => _triggered ? 0.5f - 0.5f * MathF.Cos(2 * MathF.PI * PulseHertz * Host.Time.SceneTime) : 0f;

    protected override void OnCreate()
    {
        _rend = GetComponent<SpriteRenderer>();
        _restScale = Transform.LocalScale;
    }

    protected override string? CheckSettings() =>
        GetComponent<SpriteRenderer>() is null ? "a fill-line dot shows its state in a SpriteRenderer on its own object, and there is none" : null;
}
