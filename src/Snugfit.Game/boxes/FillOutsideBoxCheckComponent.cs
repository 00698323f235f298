using System.Numerics;
using Snugfit.Engine.Content;
using Snugfit.Engine.Physics2D;
using Snugfit.Engine.Scenes;

namespace Snugfit.Game.Boxes;

/// <summary>
/// Watches an area outside a box for objects that did not make it in. The area is an
/// axis-aligned rectangle centred on this object's world position, its width and height this
/// object's local scale x and y in world units. Ready while no body overlaps it, as of the last frame.
/// </summary>
public sealed class FillOutsideBoxCheckComponent : Component
{
    /// <summary>The layers of the objects' bodies.</summary>
    public LayerMask SlicableLayer;

    /// <summary>No body overlapped the area at the last test; content may give it a start value for the frames before the first.</summary>
    public bool _ready;

    private QueryWatch2D? _watch;
    private LayerMask _askedMask;

    public bool IsReady() => _ready;

    protected override void OnCreate() => _watch = new QueryWatch2D(Host.Physics2D);

    protected override void OnUpdate()
    {
        var p = Transform.Position;
        var s = Transform.LocalScale;
        var center = new Vector2(p.X, p.Y);
        var half = new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y)) / 2;
        // Nothing moved in the area since the last test: the answer stands.
        var unchanged = _watch!.Unchanged(center - half, center + half) && _askedMask == SlicableLayer;
        if (!unchanged) _ready = Host.Physics2D.OverlapBox(center, new Vector2(s.X, s.Y), SlicableLayer) is null;
        _askedMask = SlicableLayer;
    }
}
