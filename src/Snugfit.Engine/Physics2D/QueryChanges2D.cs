using System.Numerics;

namespace Snugfit.Engine.Physics2D;

/// <summary>
/// A journal of where the answers of the world's overlap queries may have changed: one entry per
/// body or static collider that moved (its bounds before and after, one entry each) and one
/// "anywhere" entry whenever colliders were built, removed or re-filtered. Entries are numbered;
/// a reader remembers the last number it saw and asks whether any later entry touches its
/// region. The journal is a fixed ring: a reader that fell further behind than it holds is told
/// that something changed, so an answer is never kept wrongly, only recomputed needlessly.
/// </summary>
internal sealed class QueryChanges2D
{
    /// <summary>Units added around recorded bounds; covers the exact tests' touching tolerance with room to spare.</summary>
    private const float Padding = 1e-3f;

    private const int Capacity = 1024;

    private readonly Vector2[] _min = new Vector2[Capacity];
    private readonly Vector2[] _max = new Vector2[Capacity];

    /// <summary>The number of the latest entry; 0 before any.</summary>
    public long Serial { get; private set; }

    public void Anywhere() => Add(new Vector2(float.NegativeInfinity), new Vector2(float.PositiveInfinity));

    /// <summary>Records the bounds of <paramref name="shape"/> placed at <paramref name="pose"/>.</summary>
    public void Shape(ShapeGeometry2D shape, in Pose2D pose)
    {
        if (shape.IsCircle)
        {
            var c = pose.ToWorld(shape.Center);
            var r = new Vector2(shape.Radius);
            Add(c - r, c + r);
            return;
        }
        var points = shape.Points;
        if (points.Length == 0) return;
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        for (var i = 0; i < points.Length; i++)
        {
            var p = pose.ToWorld(points[i]);
            lo = Vector2.Min(lo, p);
            hi = Vector2.Max(hi, p);
        }
        Add(lo, hi);
    }

    /// <summary>Records every built collider of <paramref name="rb"/> at <paramref name="pose"/>.</summary>
    public void Body(Rigidbody2D rb, in Pose2D pose)
    {
        var colliders = rb.Binding.Colliders;
        for (var i = 0; i < colliders.Count; i++)
            if (colliders[i].Binding.Fixture is not null) Shape(colliders[i].Binding.Geometry, pose);
    }

    /// <summary>True when no entry after <paramref name="since"/> touches the region (touching counts).</summary>
    public bool NoneTouch(long since, Vector2 min, Vector2 max)
    {
        if (Serial - since > Capacity) return false;
        for (var n = since + 1; n <= Serial; n++)
        {
            var i = (int)(n % Capacity);
            if (_min[i].X <= max.X && _max[i].X >= min.X && _min[i].Y <= max.Y && _max[i].Y >= min.Y) return false;
        }
        return true;
    }

    private void Add(Vector2 min, Vector2 max)
    {
        Serial++;
        var i = (int)(Serial % Capacity);
        _min[i] = min - new Vector2(Padding);
        _max[i] = max + new Vector2(Padding);
    }
}
