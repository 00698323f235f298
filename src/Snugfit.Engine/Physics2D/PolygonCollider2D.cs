using System.Numerics;
using Snugfit.Engine.Content;

namespace Snugfit.Engine.Physics2D;

/// <summary>
/// A convex polygon of 3 to 8 <see cref="Points"/> (either winding), moved by
/// <see cref="Collider2D.Offset"/>, turned and scaled with its object. Concave outlines and more
/// than 8 points are refused: build such shapes from several colliders on one body.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    public const int MaxPoints = ShapeGeometry2D.MaxVertices;

    [Setting("Points")] private Vector2[] _points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0, 0.5f)];

    /// <summary>
    /// Corners in the object's local units, before its scale. A change applies when the array is
    /// set (set the same array again after changing its corners in place).
    /// </summary>
    public Vector2[] Points
    {
        get => _points;
        set
        {
            _points = value;
            if (Binding.Registered) Host.Physics2D.ColliderSettingsChanged(this);
        }
    }

    private readonly Vector2[] _builtPoints = new Vector2[MaxPoints];
    private int _builtCount = -1;
    private Vector2[]? _builtArray;

    internal override string? ValidateShape()
    {
        if (Points is null) return "Points is not set";
        if (Points.Length is < 3 or > MaxPoints) return $"a polygon needs 3 to {MaxPoints} points, found {Points.Length}";
        var area = ShapeGeometry2D.SignedArea(Points);
        if (!float.IsFinite(area) || MathF.Abs(area) < 1e-6f) return "the polygon has no area";
        if (!ShapeGeometry2D.IsConvex(Points, MathF.Sign(area))) return "the polygon is not convex: build concave shapes from several colliders";
        return null;
    }

    internal override string? DescribeShape(in Pose2D frame, ShapeGeometry2D into)
    {
        if (ValidateShape() is { } problem) return problem;
        var m = Transform.LocalToWorld;
        Span<Vector2> local = stackalloc Vector2[Points.Length];
        for (var i = 0; i < Points.Length; i++) local[i] = LocalPointIn(m, frame, Offset + Points[i]);
        return into.SetPolygon(local);
    }

    private protected override bool ShapeSettingsChanged()
    {
        if (!ReferenceEquals(_builtArray, Points) || Points is null || _builtCount != Points.Length) return true;
        for (var i = 0; i < Math.Min(_builtCount, MaxPoints); i++)
            if (_builtPoints[i] != Points[i]) return true;
        return false;
    }

    private protected override void RememberShapeSettings()
    {
        _builtArray = Points;
        _builtCount = Points?.Length ?? -1;
        if (Points is null) return;
        for (var i = 0; i < Math.Min(Points.Length, MaxPoints); i++) _builtPoints[i] = Points[i];
    }
}
