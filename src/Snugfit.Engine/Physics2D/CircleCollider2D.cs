using Snugfit.Engine.Content;

namespace Snugfit.Engine.Physics2D;

/// <summary>
/// A circle of <see cref="Radius"/> around <see cref="Collider2D.Offset"/>. Under a non-uniform
/// scale it stays a circle, scaled by the larger of the object's x and y scales.
/// </summary>
public sealed class CircleCollider2D : Collider2D
{
    [Setting("Radius")] private float _radius = 0.5f;

    /// <summary>Radius in the object's local units, before its scale.</summary>
    public float Radius
    {
        get => _radius;
        set => Change(ref _radius, value);
    }

    private float _builtRadius = float.NaN;

    internal override string? ValidateShape() =>
        Radius > 0 && float.IsFinite(Radius) ? null : $"Radius must be positive, found {Radius}";

    internal override string? DescribeShape(in Pose2D frame, ShapeGeometry2D into)
    {
        var m = Transform.LocalToWorld;
        var scale = Transform.LossyScale;
        var center = LocalPointIn(m, frame, Offset);
        return into.SetCircle(center, Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)));
    }

    private protected override bool ShapeSettingsChanged() => !_builtRadius.Equals(Radius);
    private protected override void RememberShapeSettings() => _builtRadius = Radius;
}
