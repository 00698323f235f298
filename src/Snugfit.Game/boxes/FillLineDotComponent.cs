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
/// </summary>
public sealed class FillLineDotComponent : Component
{
    /// <summary>Height of the band above the dot that the probe covers, world units.</summary>
    public const float ProbeDiameter = 0.1f;

    /// <summary>The layers of the bodies that can touch the dot.</summary>
    public LayerMask SlicableLayer;

    public Color ClearColor = new(1, 1, 1, 1);
    public Color TriggerColor = new(1, 0, 0, 1);

    private SpriteRenderer? _rend;
    private bool _triggered;
    private QueryWatch2D? _watch;
    private LayerMask _askedMask;

    /// <summary>Whether a body touched the band above the dot at its latest test.</summary>
    public bool IsTriggered() => _triggered;

    protected override void OnCreate()
    {
        _rend = GetComponent<SpriteRenderer>();
        _watch = new QueryWatch2D(Host.Physics2D);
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
    }

    protected override string? CheckSettings() =>
        GetComponent<SpriteRenderer>() is null ? "a fill-line dot shows its state in a SpriteRenderer on its own object, and there is none" : null;
}
