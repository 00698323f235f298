namespace Snugfit.Tools.Autoplay;

/// <summary>
/// The inside of a box below its fill line as a grid of cells, and which of them are taken:
/// bit <c>row * Width + column</c> of a mask, row 0 on the floor.
/// </summary>
public readonly record struct BoxSpace(int Width, int Height)
{
    public const int MaxCells = 64;

    public int Cells => Width * Height;

    public bool IsTaken(ulong mask, int column, int row) => (mask & Bit(column, row)) != 0;

    public ulong Bit(int column, int row) => 1UL << (row * Width + column);

    /// <summary>One above the highest taken cell of the column: a piece dropped into it stops there.</summary>
    public int ColumnTop(ulong mask, int column)
    {
        for (var row = Height - 1; row >= 0; row--)
            if (IsTaken(mask, column, row)) return row + 1;
        return 0;
    }

    /// <summary>Cells a falling piece can still reach: those above every column's top.</summary>
    public int ReachableFree(ulong mask)
    {
        var free = 0;
        for (var column = 0; column < Width; column++) free += Height - ColumnTop(mask, column);
        return free;
    }
}
