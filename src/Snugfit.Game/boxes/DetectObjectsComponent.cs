using System.Numerics;
using Snugfit.Engine.Content;
using Snugfit.Engine.Physics2D;
using Snugfit.Engine.Scenes;

namespace Snugfit.Game.Boxes;

/// <summary>
/// Finds the objects inside a box. The detection area is an axis-aligned rectangle centred on
/// this object's world position, its width and height this object's local scale x and y in world
/// units (its rotation and its parents' scale play no part). This is the one place that says
/// which objects a box holds: the fill measurement, the box mover and the progress bar all ask it.
/// </summary>
public sealed class DetectObjectsComponent : Component
{
    /// <summary>The layers of the objects' 2D bodies.</summary>
    public LayerMask ObjectsLayer;

    private readonly List<Collider2D> _hits = new();

    /// <summary>
    /// A new list, the caller's to keep: the distinct scene objects of the 2D rigid bodies whose
    /// colliders overlap the area, in the order the overlap query found them. A body with several
    /// colliders in the area is listed once; a collider without a body is left out.
    /// </summary>
    public List<SceneObject> GetObjectsInside()
    {
        var result = new List<SceneObject>();
        GetObjectsInside(result);
        return result;
    }

    /// <summary>
    /// The same objects as <see cref="GetObjectsInside()"/>, written into <paramref name="result"/>
    /// (cleared first), for callers that ask every frame; returns their number.
    /// </summary>
    public int GetObjectsInside(List<SceneObject> result)
    {
        result.Clear();
        var p = Transform.Position;
        var s = Transform.LocalScale;
        Host.Physics2D.OverlapBoxAll(new Vector2(p.X, p.Y), new Vector2(s.X, s.Y), ObjectsLayer, _hits);
        for (var i = 0; i < _hits.Count; i++)
        {
            var body = _hits[i].AttachedRigidbody;
            if (body is null) continue;
            if (!result.Contains(body.SceneObject)) result.Add(body.SceneObject);
        }
        _hits.Clear();
        return result.Count;
    }
}
