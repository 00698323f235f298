using System.Numerics;
using Snugfit.Engine.Content;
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

    public bool IsReady() => _ready;

    protected override void OnUpdate()
    {
        var p = Transform.Position;
        var s = Transform.LocalScale;
        _ready = Host.Physics2D.OverlapBox(new Vector2(p.X, p.Y), new Vector2(s.X, s.Y), SlicableLayer) is null;
    }
}
