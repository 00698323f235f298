using Snugfit.Engine.Rendering;
using Snugfit.Game.Objects;
using Snugfit.Tools.Checks;

namespace Snugfit.Tools.Levels;

/// <summary>
/// A piece template as the generator uses it: its short name ("L", "I4", "tromino"), its blocks,
/// the quarter turns that give it a shape of its own (a square has one, an L four, a round piece
/// one: it rolls whichever way it lies) with the outline at each, and the colours it may show.
/// </summary>
public sealed record ShapeKind(string Name, string Template, int BlockSize, IReadOnlyList<ShapeTurn> Turns, IReadOnlyList<Material> Colours)
{
    /// <summary>A random object: the level start draws one of several shapes, each in its own colour.</summary>
    public bool IsRandom => Turns[0].Outline.VariantShapes.Count > 1;

    public bool Rolls => Turns[0].Outline.VariantShapes.Any(s => s is { Rolls: true });

    /// <summary>The outline at <paramref name="quarters"/> turns, or null when that turn gives no shape of its own.</summary>
    public ShapeTurn? At(int quarters) => Turns.FirstOrDefault(t => t.Quarters == quarters);

    internal static ShapeKind Of(string template, ObjectComponent obj)
    {
        var turns = new List<ShapeTurn>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var quarters = 0; quarters < 4; quarters++)
        {
            ContentSurvey.Turn(obj.SceneObject, quarters);
            var outline = PieceOutline.Of(obj);
            var key = string.Join("|", outline.VariantShapes.Select(s => s?.Key ?? "?"));
            if (seen.Add(key)) turns.Add(new ShapeTurn(quarters, outline));
            if (outline.VariantShapes.Any(s => s is { Rolls: true })) break;
        }
        ContentSurvey.Turn(obj.SceneObject, 0);
        return new ShapeKind(ContentSurvey.ShortName(template, ContentSurvey.ObjectsFolder), template, obj.BlockSize, turns, PieceColours.Of(obj));
    }
}

/// <summary>A shape a piece template takes at a number of quarter turns (anticlockwise), as the fit check sees it.</summary>
public sealed record ShapeTurn(int Quarters, PieceOutline Outline);
