using Snugfit.Game.Objects;
using Snugfit.Tools.Autoplay;

namespace Snugfit.Tools.Levels;

/// <summary>
/// Whether the pieces, taken in one given order, can all be dropped straight down into the boxes
/// below their fill lines: each piece in turn goes into a column of the box being filled, or that
/// box is sent away and the next one begins, as a player who keeps to the order would play. The
/// same rules of landing as the <see cref="DropPlanner"/>'s: a piece stops on the highest cell
/// under any of its columns and stays only with its centre over what holds it up, and a round
/// piece only where the ground under it is flat.
/// </summary>
public sealed class OrderSolver
{
    private readonly IReadOnlyList<BoxSpace> _boxes;
    private readonly HashSet<(int Piece, int Box, ulong Mask)> _deadEnds = new();
    private readonly int _nodeLimit;
    private IReadOnlyList<PieceShape> _order = [];
    private int[] _cellsFrom = [];
    private int _nodes;

    /// <param name="boxes">The boxes, in the order they are filled.</param>
    /// <param name="nodeLimit">Search steps per order before it counts as failed.</param>
    public OrderSolver(IReadOnlyList<BoxSpace> boxes, int nodeLimit = 20_000)
    {
        _boxes = boxes;
        _nodeLimit = nodeLimit;
    }

    /// <summary>True when some choice of box and column for each piece of <paramref name="order"/>, in that order, packs them all.</summary>
    public bool Packs(IReadOnlyList<PieceShape> order)
    {
        _order = order;
        _cellsFrom = new int[order.Count + 1];
        for (var i = order.Count - 1; i >= 0; i--) _cellsFrom[i] = _cellsFrom[i + 1] + order[i].Cells.Length;
        _deadEnds.Clear();
        _nodes = 0;
        return Search(0, 0, 0);
    }

    private bool Search(int piece, int boxIndex, ulong mask)
    {
        if (piece == _order.Count) return true;
        if (boxIndex >= _boxes.Count || ++_nodes > _nodeLimit) return false;
        var box = _boxes[boxIndex];
        var room = box.ReachableFree(mask);
        for (var b = boxIndex + 1; b < _boxes.Count; b++) room += _boxes[b].Cells;
        if (room < _cellsFrom[piece] || _deadEnds.Contains((piece, boxIndex, mask))) return false;

        var kind = _order[piece];
        for (var column = 0; column + kind.Width <= box.Width; column++)
        {
            var row = DropPlanner.LandingRow(box, mask, kind, column);
            if (row >= 0 && Search(piece + 1, boxIndex, DropPlanner.Occupy(box, mask, kind, column, row))) return true;
        }
        if (Search(piece, boxIndex + 1, 0)) return true;
        _deadEnds.Add((piece, boxIndex, mask));
        return false;
    }
}
