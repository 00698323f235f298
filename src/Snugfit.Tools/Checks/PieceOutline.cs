using System.Numerics;
using Snugfit.Game.Objects;

namespace Snugfit.Tools.Checks;

/// <summary>
/// One pickable object of a level as the fit check sees it: the blocks it fills and, for each
/// shape it may take (a random object has several; any of them may be drawn, so each must fit),
/// the size of its 2D body in world units and the blocks it covers as it falls (null where the
/// body does not read as whole blocks). <see cref="Turns"/>: it may turn while held or lying (no
/// LockOnPick), so the player chooses how it falls. <see cref="Turned"/>: the level turns it
/// from the way its template stands.
/// </summary>
public sealed record PieceOutline(string Path, int BlockSize, IReadOnlyList<Vector2> VariantSizes, IReadOnlyList<PieceShape?> VariantShapes,
    bool Turns = false, bool Turned = false)
{
    /// <summary>The outline of a built object, turned as it stands in its level.</summary>
    public static PieceOutline Of(ObjectComponent obj)
    {
        var sizes = new List<Vector2>();
        var shapes = new List<PieceShape?>();
        var body = obj.Object2D ?? throw new ArgumentException($"'{obj.SceneObject.Path}' has no 2D body", nameof(obj));
        foreach (var variant in BodyVariant.Of(obj, body))
        {
            var extent = new Extent2D();
            foreach (var collider in variant.Colliders) extent.Add(ShapeMeasure.Extent(collider, obj.Transform));
            if (!extent.IsEmpty) sizes.Add(extent.Size);
            // The blocks as the piece falls: turned as the level turns it.
            shapes.Add(PieceShape.FromColliders(variant.Colliders, body.Transform.Position));
        }
        var rolls = shapes.Any(s => s is { Rolls: true });
        var turned = MathF.Abs(obj.Transform.LocalRotation.W) < 0.9999f;
        return new PieceOutline(obj.SceneObject.Path, obj.BlockSize, sizes, shapes, Turns: !obj.LockOnPick && !rolls, Turned: turned);
    }
}
