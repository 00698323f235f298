using System.Globalization;
using Snugfit.Engine.Services;
using Snugfit.Game.Objects;
using Snugfit.Tools.Autoplay;
using Snugfit.Tools.Checks;

namespace Snugfit.Tools.Levels;

/// <summary>
/// How hard a level is, from what it asks: its pieces and the blocks they fill, the cells of
/// each box below its fill line and how many blocks the planner's packing puts in each, the
/// pieces the level turns, and how many of a sample of orders of taking the pieces still pack
/// them all (<see cref="OrderSolver"/>): the fewer, the more the order matters, and the harder
/// the level. <see cref="Proven"/>: the content check's planner packs the level for every shape
/// its random pieces may take.
/// </summary>
public sealed record LevelMeasure(
    int Pieces, int Blocks, IReadOnlyList<int> BoxCells, IReadOnlyList<int> BoxBlocks, int Turned, int Combinations,
    int OrdersTried, int OrdersPacked, bool Proven)
{
    /// <summary>Orders sampled per level: enough to tell 1 % from 2 %, and quick.</summary>
    public const int DefaultSamples = 200;

    /// <summary>The sample of orders is the same every time: the measure is a property of the level alone.</summary>
    private const int SampleSeed = 7;

    public int Cells => BoxCells.Sum();

    /// <summary>The blocks over the cells below the boxes' fill lines, 0 to 1.</summary>
    public double Fill => Cells == 0 ? 0 : (double)Blocks / Cells;

    /// <summary>The share of the sampled orders that pack, 0 to 1.</summary>
    public double OrderShare => OrdersTried == 0 ? 0 : (double)OrdersPacked / OrdersTried;

    /// <summary>Every sampled order packs: the order does not matter, and there is no puzzle.</summary>
    public bool Trivial => OrdersTried > 0 && OrdersPacked == OrdersTried;

    /// <summary>
    /// One number for the curve, 0 (any order works) to 100: how few orders pack, on a scale of
    /// tenfold steps (all of them 0, one in ten 50, one in a hundred 100), so that the hard end
    /// still tells levels apart; an order in <see cref="OrdersTried"/> counts at least half.
    /// </summary>
    public int Difficulty
    {
        get
        {
            if (OrdersTried == 0) return 0;
            var share = Math.Max(OrdersPacked, 0.5) / OrdersTried;
            return (int)Math.Round(Math.Clamp(-Math.Log10(share) * 50, 0, 100));
        }
    }

    public static LevelMeasure Of(LevelLayout layout, int samples = DefaultSamples)
    {
        ArgumentNullException.ThrowIfNull(layout);
        var boxes = layout.Boxes.Select(DropPlanFitCheck.SpaceOf).ToList();
        // Sampled from the pieces in an order of their own (by shape), so that where the file lists
        // a piece does not change which orders are drawn.
        var pieces = layout.Pieces.OrderBy(p => string.Join("|", p.VariantShapes.Select(s => s?.Key)), StringComparer.Ordinal).ToList();
        var blocks = pieces.Sum(p => p.BlockSize);
        var turned = pieces.Count(p => p.Turned);
        var measurable = boxes.Count > 0 && pieces.Count > 0 && boxes.All(b => b.Width > 0 && b.Height > 0 && b.Cells <= BoxSpace.MaxCells)
                         && pieces.All(p => p.VariantShapes.Count > 0 && !p.VariantShapes.Contains(null) && !p.Turns);
        var combinations = pieces.Aggregate(1L, (n, p) => n * Math.Max(1, p.VariantShapes.Count));
        var boxCells = boxes.Select(b => b.Cells).ToList();
        if (!measurable)
            return new LevelMeasure(pieces.Count, blocks, boxCells, boxCells.Select(_ => 0).ToList(), turned, (int)Math.Min(combinations, int.MaxValue), 0, 0, Proven: false);

        var proven = new DropPlanFitCheck().Check(layout).Count == 0;
        var boxBlocks = PlannedBlocks(boxes, pieces.Select(p => p.VariantShapes[0]!).ToList());

        // Each sampled order also draws the shapes of the random pieces, as a level start would.
        var random = new SharedRandom(SampleSeed);
        var solver = new OrderSolver(boxes);
        var packed = 0;
        var order = new List<PieceShape>(pieces.Count);
        for (var s = 0; s < samples; s++)
        {
            order.Clear();
            foreach (var piece in pieces) order.Add(piece.VariantShapes[random.Range(0, piece.VariantShapes.Count)]!);
            for (var k = order.Count - 1; k > 0; k--)
            {
                var j = random.Range(0, k + 1);
                (order[j], order[k]) = (order[k], order[j]);
            }
            if (solver.Packs(order)) packed++;
        }
        return new LevelMeasure(pieces.Count, blocks, boxCells, boxBlocks, turned, (int)Math.Min(combinations, int.MaxValue), samples, packed, proven);
    }

    /// <summary>The blocks that the planner's packing of <paramref name="shapes"/> puts in each box; zeros when it finds none.</summary>
    private static List<int> PlannedBlocks(List<BoxSpace> boxes, List<PieceShape> shapes)
    {
        var (kinds, counts) = PieceKinds.Tally(shapes);
        var plan = new DropPlanner(boxes, kinds).Plan(0, new ulong[boxes.Count], counts);
        var blocks = boxes.Select(_ => 0).ToList();
        foreach (var move in plan ?? []) blocks[move.Box] += kinds[move.Kind].Cells.Length;
        return blocks;
    }

    /// <summary>One line: "12 pieces, 22 blocks in 24 cells (92 %; boxes 92 %), 3 turned, 41/200 orders pack, difficulty 42".</summary>
    public string Describe()
    {
        var inv = CultureInfo.InvariantCulture;
        var perBox = string.Join(" ", BoxCells.Select((c, i) => c == 0 ? "-" : string.Create(inv, $"{100 * BoxBlocks[i] / c} %")));
        var variants = Combinations > 1 ? string.Create(inv, $", {Combinations} shape draws") : "";
        var proof = Proven ? "" : ", NOT PROVEN";
        return string.Create(inv,
            $"{Pieces} pieces, {Blocks} blocks in {Cells} cells ({Math.Round(100 * Fill)} %; boxes {perBox}), {Turned} turned{variants}, " +
            $"{OrdersPacked}/{OrdersTried} orders pack, difficulty {Difficulty}{proof}");
    }
}
