using Snugfit.Engine.Rendering;
using Snugfit.Game.Objects;

namespace Snugfit.Tools.Checks;

/// <summary>
/// The colours a piece may show in the tray. A random object shows the look of the variant it
/// draws, each in its own material; any other object draws one of its candidate materials
/// (<see cref="ObjectComponent.boxMat"/>) when the level starts, or keeps its 3D look's own.
/// A level fixes a piece's colour by giving it one candidate.
/// </summary>
public static class PieceColours
{
    public static IReadOnlyList<Material> Of(ObjectComponent obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.RandomObject && obj.Mesh3D is { } variants)
        {
            var shown = new List<Material>();
            for (var i = 0; i < variants.ChildCount; i++)
                if (variants.GetChild(i).SceneObject.GetComponent<MeshRenderer>()?.Material is { } material) shown.Add(material);
            return shown;
        }
        if (obj.boxMat.Count > 0) return obj.boxMat.Where(m => m is not null).ToList();
        return obj.Object3D?.GetComponent<MeshRenderer>()?.Material is { } own ? [own] : [];
    }

    /// <summary>A colour both lists may show, compared by colour (two materials of one colour look alike), or null.</summary>
    public static Material? Shared(IReadOnlyList<Material> a, IReadOnlyList<Material> b) =>
        a.FirstOrDefault(m => b.Any(n => n.Color == m.Color));

    /// <summary>The colour's short name: the material's file name.</summary>
    public static string NameOf(Material material) => material.Name[(material.Name.LastIndexOf('/') + 1)..];
}
