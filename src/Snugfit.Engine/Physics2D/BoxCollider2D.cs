using System.Numerics;
using Snugfit.Engine.Content;

namespace Snugfit.Engine.Physics2D;

/// <summary>A rectangle of <see cref="Size"/> around <see cref="Collider2D.Offset"/>, turned and scaled with its object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    [Setting("Size")] private Vector2 _size = Vector2.One;

    /// <summary>Width and height in the object's local units, before its scale.</summary>
    public Vector2 Size
    {
        get => _size;
        set => Change(ref _size, value);
    }

    private Vector2 _builtSize;

    internal override string? ValidateShape() =>
        Size.X > 0 && Size.Y > 0 && float.IsFinite(Size.X) && float.IsFinite(Size.Y) ? null : $"Size must be positive, found ({Size.X}, {Size.Y})";

    internal override string? DescribeShape(in Pose2D frame, ShapeGeometry2D into)
    {
        var m = Transform.LocalToWorld;
        var h = Size * 0.5f;
        Span<Vector2> corners = stackalloc Vector2[4];
        corners[0] = LocalPointIn(m, frame, Offset + new Vector2(-h.X, -h.Y));
        corners[1] = LocalPointIn(m, frame, Offset + new Vector2(h.X, -h.Y));
        corners[2] = LocalPointIn(m, frame, Offset + new Vector2(h.X, h.Y));
        corners[3] = LocalPointIn(m, frame, Offset + new Vector2(-h.X, h.Y));
        return into.SetPolygon(corners);
    }

    private protected override bool ShapeSettingsChanged() => _builtSize != Size;
    private protected override void RememberShapeSettings() => _builtSize = Size;
}
