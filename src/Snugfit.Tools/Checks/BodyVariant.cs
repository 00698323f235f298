using Snugfit.Engine.Physics2D;
using Snugfit.Engine.Scenes;
using Snugfit.Game.Objects;

namespace Snugfit.Tools.Checks;

/// <summary>
/// One shape an object's 2D body can take: its solid colliders and the object under which its 2D
/// look lies. A plain object has one, the whole body; an object with <see cref="ObjectComponent.RandomObject"/>
/// has one per variant that can be drawn (the first as many children of Mesh2D as Mesh3D has),
/// each with the body's colliders outside Mesh2D as well.
/// </summary>
internal sealed record BodyVariant(string? Name, SceneObject LookRoot, IReadOnlyList<Collider2D> Colliders)
{
    public static IReadOnlyList<BodyVariant> Of(ObjectComponent obj, SceneObject body)
    {
        var all = Solid(body);
        if (!obj.RandomObject || obj.Mesh2D is null || obj.Mesh3D is null || !obj.Mesh2D.IsChildOf(body.Transform))
            return [new BodyVariant(null, body, all)];

        var shared = all.Where(c => !c.Transform.IsChildOf(obj.Mesh2D)).ToList();
        var variants = new List<BodyVariant>();
        var count = Math.Min(obj.Mesh3D.ChildCount, obj.Mesh2D.ChildCount);
        for (var i = 0; i < count; i++)
        {
            var variant = obj.Mesh2D.GetChild(i).SceneObject;
            variants.Add(new BodyVariant(variant.Name, variant, [.. shared, .. Solid(variant)]));
        }
        return variants;
    }

    /// <summary>The colliders that push and are counted (triggers only sense), active or not.</summary>
    private static List<Collider2D> Solid(SceneObject under) =>
        under.GetComponentsInChildren<Collider2D>(includeInactive: true).Where(c => !c.IsTrigger).ToList();
}
