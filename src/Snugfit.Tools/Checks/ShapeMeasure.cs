using System.Numerics;
using Snugfit.Engine.Physics2D;
using Snugfit.Engine.Physics3D;
using Snugfit.Engine.Scenes;
using Snugfit.Game.Objects;

namespace Snugfit.Tools.Checks;

/// <summary>
/// Sizes of colliders as the physics builds them (offset and size in their object's local units,
/// then turned and scaled with the object), measured in the frame of a reference object (an
/// object's root) at world scale, and the 0.8-unit cells a 2D collider covers.
/// </summary>
internal static class ShapeMeasure
{
    /// <summary>The side of one block cell in world units.</summary>
    public const float CellSize = BlockCells.Size;

    /// <summary>How far a count of cells may be from a whole number and still be read as that number.</summary>
    private const float WholeTolerance = 0.02f;

    public static Extent2D Extent(Collider2D collider, Transform frame)
    {
        var extent = new Extent2D();
        var t = collider.Transform;
        switch (collider)
        {
            case BoxCollider2D box:
                var half = box.Size / 2;
                foreach (var corner in (ReadOnlySpan<Vector2>)[new(-half.X, -half.Y), new(half.X, -half.Y), new(-half.X, half.Y), new(half.X, half.Y)])
                    extent.Add(InFrame(t, new Vector3(box.Offset + corner, 0), frame));
                break;
            case CircleCollider2D circle:
                var scale = t.LossyScale;
                var radius = new Vector2(circle.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)));
                var centre = InFrame(t, new Vector3(circle.Offset, 0), frame);
                extent.Add(centre - radius);
                extent.Add(centre + radius);
                break;
            case PolygonCollider2D polygon:
                foreach (var point in polygon.Points) extent.Add(InFrame(t, new Vector3(polygon.Offset + point, 0), frame));
                break;
        }
        return extent;
    }

    public static Extent2D Extent(Collider3D collider, Transform frame)
    {
        var extent = new Extent2D();
        var t = collider.Transform;
        switch (collider)
        {
            case BoxCollider3D box:
                var half = box.Size / 2;
                for (var corner = 0; corner < 8; corner++)
                {
                    var sign = new Vector3((corner & 1) == 0 ? -1 : 1, (corner & 2) == 0 ? -1 : 1, (corner & 4) == 0 ? -1 : 1);
                    extent.Add(InFrame(t, box.Center + half * sign, frame));
                }
                break;
            case SphereCollider3D sphere:
                var scale = Vector3.Abs(t.LossyScale);
                var radius = new Vector2(sphere.Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));
                var centre = InFrame(t, sphere.Center, frame);
                extent.Add(centre - radius);
                extent.Add(centre + radius);
                break;
        }
        return extent;
    }

    /// <summary>
    /// Adds the cells a solid 2D collider covers to <paramref name="cells"/>, keyed by their
    /// centres in half cells of <paramref name="frame"/>, so that colliders that overlap share
    /// their common cells. A box or circle covers the cells of its rectangle in the frame (a
    /// rolling ball takes the square around it); a polygon adds its area in cells to
    /// <paramref name="polygonCells"/>. A problem, and nothing added, when that is no whole number of cells.
    /// </summary>
    public static string? AddCells(Collider2D collider, Transform frame, HashSet<(int X, int Y)> cells, ref int polygonCells)
    {
        if (collider is PolygonCollider2D polygon)
        {
            var scale = collider.Transform.LossyScale;
            var area = MathF.Abs(ShoelaceArea(polygon.Points) * scale.X * scale.Y) / (CellSize * CellSize);
            if (!IsWhole(area)) return $"covers {Format(area)} cells of {Format(CellSize)}, no whole number";
            polygonCells += (int)MathF.Round(area);
            return null;
        }
        var extent = Extent(collider, frame);
        if (extent.IsEmpty) return $"is a {collider.GetType().Name}, whose cells cannot be counted";
        if (!BlockCells.TryCount(extent.Size.X, out var columns) || !BlockCells.TryCount(extent.Size.Y, out var rows))
            return collider is CircleCollider2D
                ? $"is {Format(extent.Size.X)} across, whose square is no whole number of cells of {Format(CellSize)}"
                : $"is {Format(extent.Size.X)} x {Format(extent.Size.Y)}, not whole cells of {Format(CellSize)} (a body may be up to {Format(BlockCells.Hair)} smaller)";
        // Counted from the middle, since a body may be a hair smaller than its cells.
        var middle = extent.Min + extent.Size / 2;
        for (var i = 0; i < columns; i++)
            for (var j = 0; j < rows; j++)
                cells.Add(((int)MathF.Round((middle.X + (i - (columns - 1) / 2f) * CellSize) / (CellSize / 2)),
                           (int)MathF.Round((middle.Y + (j - (rows - 1) / 2f) * CellSize) / (CellSize / 2))));
        return null;
    }

    private static bool IsWhole(float value) => MathF.Abs(value - MathF.Round(value)) <= WholeTolerance;

    private static float ShoelaceArea(Vector2[] points)
    {
        var twice = 0f;
        for (var i = 0; i < points.Length; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Length];
            twice += a.X * b.Y - b.X * a.Y;
        }
        return twice / 2;
    }

    /// <summary>A local point of <paramref name="local"/> in <paramref name="frame"/>'s axes, at world scale.</summary>
    private static Vector2 InFrame(Transform local, Vector3 point, Transform frame)
    {
        var inFrame = frame.InverseTransformPoint(local.TransformPoint(point)) * Vector3.Abs(frame.LossyScale);
        return new Vector2(inFrame.X, inFrame.Y);
    }

    public static string Format(float value) => value.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture);
}
