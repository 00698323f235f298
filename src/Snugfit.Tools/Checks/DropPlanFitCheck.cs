using Snugfit.Game.Objects;
using Snugfit.Tools.Autoplay;

namespace Snugfit.Tools.Checks;

/// <summary>
/// The level can be packed: after the counts and sizes of <see cref="BlockCountFitCheck"/>, a
/// search for an order of straight drops (the one the autoplay bot follows) that brings every
/// object into the boxes below their fill lines, for every shape its random objects may take.
/// Levels with pieces that may turn are left to the counts and sizes.
/// </summary>
public sealed class DropPlanFitCheck : ILevelFitCheck
{
    /// <summary>Random objects beyond this many shape combinations are checked on the first combinations only.</summary>
    public const int MaxCombinations = 64;

    private readonly BlockCountFitCheck _counts = new();

    public IReadOnlyList<FitProblem> Check(LevelLayout layout)
    {
        var problems = _counts.Check(layout);
        if (problems.Count > 0 || layout.Boxes.Count == 0 || layout.Pieces.Count == 0) return problems;
        // A piece that may turn falls as the player turns it: only the counts and sizes apply then.
        if (layout.Pieces.Any(p => p.VariantShapes.Count == 0 || p.VariantShapes.Contains(null) || p.Turns)) return problems;

        var boxes = layout.Boxes.Select(SpaceOf).ToList();
        if (boxes.Any(b => b.Width < 1 || b.Height < 1 || b.Cells > BoxSpace.MaxCells)) return problems;
        foreach (var combination in Combinations(layout.Pieces).Take(MaxCombinations))
        {
            var (kinds, counts) = PieceKinds.Tally(combination);
            if (new DropPlanner(boxes, kinds).Plan(0, new ulong[boxes.Count], counts) is null)
                return [new FitProblem(layout.Path, "no order of dropping the objects straight down packs them all into the boxes below their fill lines" +
                    (layout.Pieces.Any(p => p.VariantShapes.Count > 1) ? " (with one of the shapes its random objects can take)" : ""))];
        }
        return problems;
    }

    /// <summary>The grid of whole cells that a box's room offers.</summary>
    public static BoxSpace SpaceOf(BoxRoom room) => new(Cells(room.Width), Cells(room.Height));

    private static int Cells(float extent) => (int)MathF.Floor(extent / BlockCells.Size + 0.01f);

    /// <summary>Every way of choosing one shape per object, the first shapes first.</summary>
    internal static IEnumerable<List<PieceShape>> Combinations(IReadOnlyList<PieceOutline> pieces)
    {
        var choice = new int[pieces.Count];
        while (true)
        {
            yield return pieces.Select((p, i) => p.VariantShapes[choice[i]]!).ToList();
            var k = 0;
            while (k < pieces.Count && ++choice[k] == pieces[k].VariantShapes.Count) choice[k++] = 0;
            if (k == pieces.Count) yield break;
        }
    }
}
