using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Snugfit.Engine.Content;
using Snugfit.Engine.Geometry;
using AABB = nkast.Aether.Physics2D.Collision.AABB;

namespace Snugfit.Engine.Physics2D;

/// <summary>
/// Overlap and ray queries: the library's broad phase finds candidates by their padded bounds,
/// our exact tests decide, and results come in collider order (the order colliders first joined
/// the world). Buffers and the broad-phase callback are made once, so a query allocates nothing.
/// </summary>
internal sealed class ColliderQueries2D
{
    private enum Kind { Point, Circle, Box }

    private readonly World _world;
    private readonly List<Collider2D> _allColliders;
    private readonly List<Collider2D> _candidates = new();
    private readonly QueryReportFixtureDelegate _collect;

    public ColliderQueries2D(World world, List<Collider2D> allColliders)
    {
        _world = world;
        _allColliders = allColliders;
        _collect = fixture =>
        {
            if (fixture.Tag is Collider2D c) _candidates.Add(c);
            return true;
        };
    }

    public Collider2D? FirstAtPoint(Vector2 point, LayerMask mask) => First(Kind.Point, point, Vector2.Zero, 0, mask);

    public int AllAtPoint(Vector2 point, LayerMask mask, List<Collider2D> results) => All(Kind.Point, point, Vector2.Zero, 0, mask, results);

    public Collider2D? FirstInCircle(Vector2 center, float radius, LayerMask mask) => First(Kind.Circle, center, Vector2.Zero, radius, mask);

    public int AllInCircle(Vector2 center, float radius, LayerMask mask, List<Collider2D> results) => All(Kind.Circle, center, Vector2.Zero, radius, mask, results);

    /// <summary>
    /// For each probe, whether any collider overlaps its circle: one broad-phase pass over the
    /// bounds of them all, then the exact circle test per probe, so each answer is the one
    /// <see cref="FirstInCircle"/> would give on its own.
    /// </summary>
    public void EachCircle(ReadOnlySpan<CircleProbe2D> probes, Span<bool> touched)
    {
        touched[..probes.Length].Clear();
        if (probes.IsEmpty) return;
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (var probe in probes)
        {
            min = Vector2.Min(min, probe.Center - new Vector2(probe.Radius));
            max = Vector2.Max(max, probe.Center + new Vector2(probe.Radius));
        }
        var aabb = new AABB(min.ToAether(), max.ToAether());
        _candidates.Clear();
        _world.QueryAABB(_collect, ref aabb);
        for (var i = 0; i < probes.Length; i++)
        {
            var probe = probes[i];
            foreach (var c in _candidates)
            {
                if (!Passes(Kind.Circle, c, probe.Center, Vector2.Zero, probe.Radius, probe.Mask)) continue;
                touched[i] = true;
                break;
            }
        }
        _candidates.Clear();
    }

    public Collider2D? FirstInBox(Vector2 center, Vector2 size, LayerMask mask) => First(Kind.Box, center, Abs(size) * 0.5f, 0, mask);

    public int AllInBox(Vector2 center, Vector2 size, LayerMask mask, List<Collider2D> results) => All(Kind.Box, center, Abs(size) * 0.5f, 0, mask, results);

    /// <summary>The nearest collider along the ray, each tested where the ray crosses the plane z = its object's world z.</summary>
    public RaycastHit2D Ray(Ray ray, float maxDistance, LayerMask mask)
    {
        var best = default(RaycastHit2D);
        var bestDistance = float.MaxValue;
        if (ray.Direction.Z == 0) return best;
        foreach (var c in _allColliders)
        {
            var b = c.Binding;
            if (b.Fixture is null || !mask.Contains(c.SceneObject.Layer)) continue;
            var distance = (b.PlaneZ - ray.Origin.Z) / ray.Direction.Z;
            if (distance < 0 || distance > maxDistance || distance >= bestDistance) continue;
            var point = ray.GetPoint(distance);
            if (!ShapeTests2D.ContainsPoint(b.Geometry, PoseOf(b), new Vector2(point.X, point.Y))) continue;
            bestDistance = distance;
            best = new RaycastHit2D(c, point, distance);
        }
        return best;
    }

    private Collider2D? First(Kind kind, Vector2 center, Vector2 half, float radius, LayerMask mask)
    {
        Collect(kind, center, half, radius);
        Collider2D? first = null;
        foreach (var c in _candidates)
            if ((first is null || c.Binding.Id < first.Binding.Id) && Passes(kind, c, center, half, radius, mask)) first = c;
        _candidates.Clear();
        return first;
    }

    private int All(Kind kind, Vector2 center, Vector2 half, float radius, LayerMask mask, List<Collider2D> results)
    {
        results.Clear();
        Collect(kind, center, half, radius);
        foreach (var c in _candidates)
            if (Passes(kind, c, center, half, radius, mask)) InsertInOrder(results, c);
        _candidates.Clear();
        return results.Count;
    }

    private void Collect(Kind kind, Vector2 center, Vector2 half, float radius)
    {
        var extent = kind == Kind.Circle ? new Vector2(radius) : half;
        var aabb = new AABB((center - extent).ToAether(), (center + extent).ToAether());
        _candidates.Clear();
        _world.QueryAABB(_collect, ref aabb);
    }

    private static bool Passes(Kind kind, Collider2D c, Vector2 center, Vector2 half, float radius, LayerMask mask)
    {
        var b = c.Binding;
        if (b.Fixture is null || !mask.Contains(c.SceneObject.Layer)) return false;
        var pose = PoseOf(b);
        return kind switch
        {
            Kind.Point => ShapeTests2D.ContainsPoint(b.Geometry, pose, center),
            Kind.Circle => ShapeTests2D.OverlapsCircle(b.Geometry, pose, center, radius),
            _ => ShapeTests2D.OverlapsBox(b.Geometry, pose, center - half, center + half),
        };
    }

    private static Pose2D PoseOf(ColliderBinding2D b)
    {
        var body = b.Fixture!.Body;
        return new Pose2D(body.Position.ToNumerics(), body.Rotation);
    }

    /// <summary>Results are few: an insertion keeps them in collider order without a sort's comparer.</summary>
    private static void InsertInOrder(List<Collider2D> results, Collider2D c)
    {
        var i = results.Count;
        while (i > 0 && results[i - 1].Binding.Id > c.Binding.Id) i--;
        results.Insert(i, c);
    }

    private static Vector2 Abs(Vector2 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y));
}
