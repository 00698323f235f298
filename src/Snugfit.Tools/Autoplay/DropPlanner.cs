using Snugfit.Game.Objects;

namespace Snugfit.Tools.Autoplay;

/// <summary>
/// Finds an order in which pieces dropped straight down, one after the other and without turning,
/// all come to rest inside the boxes below their fill lines. The boxes are filled one at a time,
/// in the order given: a piece goes into the current box or the box is closed and the next one
/// begins. A piece stops on the highest cell under any of its columns, so a cell covered from
/// above can never be filled again, and it stays there only when its centre of mass is over the
/// columns that hold it up (elsewhere it would slide off into the gap); a round piece only rests
/// where every column under it stands equally high, and nothing is dropped onto it.
/// </summary>
public sealed class DropPlanner
{
    private readonly IReadOnlyList<BoxSpace> _boxes;
    private readonly IReadOnlyList<PieceShape> _kinds;
    private readonly HashSet<string> _deadEnds = new();
    private readonly int _nodeLimit;
    private int _nodes;

    public DropPlanner(IReadOnlyList<BoxSpace> boxes, IReadOnlyList<PieceShape> kinds, int nodeLimit = 200_000)
    {
        foreach (var box in boxes)
            if (box.Width < 1 || box.Height < 1 || box.Cells > BoxSpace.MaxCells)
                throw new ArgumentException($"a box of {box.Width} x {box.Height} cells cannot be planned (1 to {BoxSpace.MaxCells} cells)", nameof(boxes));
        _boxes = boxes;
        _kinds = kinds;
        _nodeLimit = nodeLimit;
    }

    /// <summary>
    /// Every remaining piece placed, starting with box <paramref name="currentBox"/> whose cells
    /// <paramref name="taken"/> already holds (earlier boxes are done). The first placement is of a
    /// <paramref name="preferred"/> kind whenever some plan starts that way. Null when no plan exists
    /// or the search gave up.
    /// </summary>
    public List<Placement>? Plan(int currentBox, ulong[] taken, int[] counts, Func<int, bool>? preferred = null)
    {
        if (taken.Length != _boxes.Count || counts.Length != _kinds.Count)
            throw new ArgumentException("one mask per box and one count per kind are needed");
        _deadEnds.Clear();
        _nodes = 0;
        var masks = (ulong[])taken.Clone();
        var left = (int[])counts.Clone();
        var cells = 0;
        for (var k = 0; k < left.Length; k++) cells += left[k] * _kinds[k].Cells.Length;
        var path = new List<Placement>();
        return Search(currentBox, masks, left, cells, path, preferred) ? path : null;
    }

    /// <summary>
    /// Where a piece of <paramref name="kind"/> dropped with its cell (0, 0) over <paramref name="column"/>
    /// comes to rest, or -1 when it sticks out, would roll, or would slide off the edge it lands on
    /// (its centre not over the columns that hold it up, see <see cref="PieceShape.RestsOn"/>).
    /// </summary>
    public static int LandingRow(BoxSpace box, ulong mask, PieceShape kind, int column)
    {
        if (column < 0 || column + kind.Width > box.Width) return -1;
        var row = 0;
        for (var dx = 0; dx < kind.Width; dx++)
            row = Math.Max(row, box.ColumnTop(mask, column + dx) - kind.ColumnBottom[dx]);
        if (row + kind.Height > box.Height) return -1;
        int firstHeld = -1, lastHeld = -1;
        for (var dx = 0; dx < kind.Width; dx++)
        {
            if (box.ColumnTop(mask, column + dx) != row + kind.ColumnBottom[dx])
            {
                if (kind.Rolls) return -1;
                continue;
            }
            if (firstHeld < 0) firstHeld = dx;
            lastHeld = dx;
        }
        return kind.RestsOn(firstHeld, lastHeld) ? row : -1;
    }

    private bool Search(int boxIndex, ulong[] masks, int[] left, int cells, List<Placement> path, Func<int, bool>? preferred)
    {
        if (cells == 0) return true;
        if (boxIndex >= _boxes.Count || ++_nodes > _nodeLimit) return false;
        var reachable = 0;
        for (var b = boxIndex; b < _boxes.Count; b++) reachable += _boxes[b].ReachableFree(masks[b]);
        if (reachable < cells) return false;
        var key = Key(boxIndex, masks, left);
        if (_deadEnds.Contains(key)) return false;

        var box = _boxes[boxIndex];
        var mask = masks[boxIndex];
        var moves = new List<(Placement Move, int Rank)>();
        for (var k = 0; k < _kinds.Count; k++)
        {
            if (left[k] == 0) continue;
            var kind = _kinds[k];
            for (var column = 0; column + kind.Width <= box.Width; column++)
            {
                var row = LandingRow(box, mask, kind, column);
                if (row < 0) continue;
                var lost = box.ReachableFree(mask) - box.ReachableFree(Occupy(box, mask, kind, column, row)) - kind.Cells.Length;
                // Lowest landings that bury the fewest cells first, preferred kinds before all.
                var rank = (preferred?.Invoke(k) == false ? 1_000_000 : 0) + lost * 1000 + row * 50 + column;
                moves.Add((new Placement(boxIndex, k, column, row), rank));
            }
        }
        moves.Sort((a, b) => a.Rank.CompareTo(b.Rank));
        foreach (var (move, _) in moves)
        {
            var kind = _kinds[move.Kind];
            masks[boxIndex] = Occupy(box, mask, kind, move.Column, move.Row);
            left[move.Kind]--;
            path.Add(move);
            if (Search(boxIndex, masks, left, cells - kind.Cells.Length, path, null)) return true;
            path.RemoveAt(path.Count - 1);
            left[move.Kind]++;
            masks[boxIndex] = mask;
        }
        if (Search(boxIndex + 1, masks, left, cells, path, preferred)) return true;
        _deadEnds.Add(key);
        return false;
    }

    /// <summary>
    /// The cells a piece resting with its cell (0, 0) at (column, row) takes; a round piece takes
    /// its columns up to the top as well, since nothing stays on a ball.
    /// </summary>
    public static ulong Occupy(BoxSpace box, ulong mask, PieceShape kind, int column, int row)
    {
        foreach (var (x, y) in kind.Cells)
        {
            var top = kind.Rolls ? box.Height - 1 : row + y;
            for (var r = row + y; r <= top; r++)
                if (column + x >= 0 && column + x < box.Width && r >= 0) mask |= box.Bit(column + x, r);
        }
        return mask;
    }

    private static string Key(int boxIndex, ulong[] masks, int[] left) =>
        $"{boxIndex}|{string.Join(",", masks.Skip(boxIndex))}|{string.Join(",", left)}";
}
