using Snugfit.Engine.Services;
using Snugfit.Game.Objects;
using Snugfit.Tools.Autoplay;

namespace Snugfit.Tools.Levels;

/// <summary>
/// Packs one box by dropping pieces straight down, from the floor up, so that the pieces it
/// chooses are known to fit in the order it dropped them. Each drop covers one of the lowest free
/// cells, drawn at random (so that a piece that needs both its sides filled first, such as a plus,
/// gets its turn), and buries no cell under the piece, so the box never holds a hole: it
/// fills up to <c>targetCells</c> or more, the rest of it free at the top. The choice among the
/// drops that fit is random, weighted by kind; a dead end backs up and tries another drop.
/// </summary>
internal sealed class BoxFiller
{
    /// <summary>Drops tried at each step before backing up further.</summary>
    private const int Branching = 5;

    private readonly BoxSpace _box;
    private readonly IReadOnlyList<PieceShape> _kinds;
    private readonly IReadOnlyList<double> _weights;
    private readonly SharedRandom _random;
    private readonly int _nodeLimit;
    private int _nodes;

    public BoxFiller(BoxSpace box, IReadOnlyList<PieceShape> kinds, IReadOnlyList<double> weights, SharedRandom random, int nodeLimit = 4000)
    {
        _box = box;
        _kinds = kinds;
        _weights = weights;
        _random = random;
        _nodeLimit = nodeLimit;
    }

    /// <summary>
    /// The drops, in order, that fill the box to at least <paramref name="targetCells"/> and drop a
    /// piece of one of the <paramref name="required"/> kinds (if any) on the way; null when none
    /// were found in time.
    /// </summary>
    public List<Placement>? Fill(int targetCells, int boxIndex, IReadOnlySet<int>? required = null)
    {
        _nodes = 0;
        var path = new List<Placement>();
        return Search(0UL, 0, Math.Min(targetCells, _box.Cells), boxIndex, required, path) ? path : null;
    }

    private bool Search(ulong mask, int placed, int target, int boxIndex, IReadOnlySet<int>? required, List<Placement> path)
    {
        if (placed >= target && (required is null || path.Any(m => required.Contains(m.Kind)))) return true;
        if (++_nodes > _nodeLimit) return false;
        var row = LowestRow(mask);
        if (row >= _box.Height) return false;
        var lowest = Enumerable.Range(0, _box.Width).Where(c => _box.ColumnTop(mask, c) == row).ToList();
        var column = lowest[_random.Range(0, lowest.Count)];

        var moves = new List<(Placement Move, double Key)>();
        for (var k = 0; k < _kinds.Count; k++)
        {
            var kind = _kinds[k];
            if (_weights[k] <= 0) continue;
            for (var origin = column - kind.Width + 1; origin <= column; origin++)
            {
                var landing = DropPlanner.LandingRow(_box, mask, kind, origin);
                if (landing < 0 || !Covers(kind, column - origin, row - landing)) continue;
                var after = DropPlanner.Occupy(_box, mask, kind, origin, landing);
                if (_box.ReachableFree(mask) - _box.ReachableFree(after) != kind.Cells.Length) continue;
                // Sampling without replacement by weight: the smallest key first.
                moves.Add((new Placement(boxIndex, k, origin, landing), -Math.Log(1 - _random.Value()) / _weights[k]));
            }
        }
        moves.Sort((a, b) => a.Key.CompareTo(b.Key));
        foreach (var (move, _) in moves.Take(Branching))
        {
            var kind = _kinds[move.Kind];
            path.Add(move);
            if (Search(DropPlanner.Occupy(_box, mask, kind, move.Column, move.Row), placed + kind.Cells.Length, target, boxIndex, required, path)) return true;
            path.RemoveAt(path.Count - 1);
        }
        return false;
    }

    /// <summary>The height of the lowest column: the row of the lowest free cells; the box's height when it is full.</summary>
    private int LowestRow(ulong mask)
    {
        var lowest = _box.Height;
        for (var c = 0; c < _box.Width; c++) lowest = Math.Min(lowest, _box.ColumnTop(mask, c));
        return lowest;
    }

    private static bool Covers(PieceShape kind, int x, int y) => kind.Cells.Contains((x, y));
}
