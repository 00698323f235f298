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
    private readonly List<SceneObject> _inside = new();
    private QueryWatch2D? _watch;
    private LayerMask _askedMask;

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
    /// (cleared first), for callers that ask every frame; returns their number. While nothing
    /// moves in the area (a settled box) the last answer is handed out again without a query.
    /// </summary>
    public int GetObjectsInside(List<SceneObject> result)
    {
        var p = Transform.Position;
        var s = Transform.LocalScale;
        var center = new Vector2(p.X, p.Y);
        var half = new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y)) / 2;
        _watch ??= new QueryWatch2D(Host.Physics2D);
        if (!_watch.Unchanged(center - half, center + half) || _askedMask != ObjectsLayer) Detect(center, new Vector2(s.X, s.Y));
        _askedMask = ObjectsLayer;
        result.Clear();
        result.AddRange(_inside);
        return result.Count;
    }

    private void Detect(Vector2 center, Vector2 size)
    {
        _inside.Clear();
        Host.Physics2D.OverlapBoxAll(center, size, ObjectsLayer, _hits);
        for (var i = 0; i < _hits.Count; i++)
        {
            var body = _hits[i].AttachedRigidbody;
            if (body is null) continue;
            if (!_inside.Contains(body.SceneObject)) _inside.Add(body.SceneObject);
        }
        _hits.Clear();
    }
}
