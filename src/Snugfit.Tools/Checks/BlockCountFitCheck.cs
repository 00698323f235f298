using System.Globalization;
using System.Numerics;

namespace Snugfit.Tools.Checks;

/// <summary>
/// The necessary conditions of a packing, without searching for one: the boxes hold at least as
/// many blocks as the objects fill, and every shape of every object fits, upright or turned a
/// quarter, into the room of at least one box.
/// </summary>
public sealed class BlockCountFitCheck : ILevelFitCheck
{
    /// <summary>World units a shape may exceed a room by: sizes are sums of 0.8 cells in floats.</summary>
    public const float Tolerance = 0.01f;

    public IReadOnlyList<FitProblem> Check(LevelLayout layout)
    {
        var problems = new List<FitProblem>();
        if (layout.Boxes.Count == 0) return problems;

        var blocks = layout.Pieces.Sum(p => p.BlockSize);
        var capacity = layout.Boxes.Sum(b => b.CapacityInBlocks);
        if (blocks > capacity)
            problems.Add(new FitProblem(layout.Path, $"the objects fill {blocks} blocks and the boxes hold {capacity} (BoxSizeInBlocks)"));

        foreach (var piece in layout.Pieces)
            foreach (var size in piece.VariantSizes)
                if (!layout.Boxes.Any(box => Fits(size, box)))
                {
                    var largest = layout.Boxes.MaxBy(b => b.Width * b.Height)!;
                    problems.Add(new FitProblem(piece.Path,
                        $"its 2D body ({Format(size.X)} x {Format(size.Y)}) fits into no box below the fill line, turned or not; the largest room is {Format(largest.Width)} x {Format(largest.Height)} in '{largest.Path}'"));
                }
        return problems;
    }

    public static bool Fits(Vector2 size, BoxRoom box) =>
        (size.X <= box.Width + Tolerance && size.Y <= box.Height + Tolerance)
        || (size.Y <= box.Width + Tolerance && size.X <= box.Height + Tolerance);

    private static string Format(float value) => value.ToString("0.##", CultureInfo.InvariantCulture);
}
