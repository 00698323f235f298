using Snugfit.Engine.Scenes;
using Snugfit.Game.Objects;

namespace Snugfit.Game.Boxes;

/// <summary>
/// The columns of a box's inside: as many whole blocks as fit its width, side by side in its
/// middle, so that the blocks of all the pieces in the box line up. <see cref="Left"/> is the
/// world x of the first column's left edge.
/// </summary>
public readonly record struct BoxColumns(int Count, float Left)
{
    /// <summary>The columns of the inside whose rectangle is <paramref name="inside"/>'s position and local scale.</summary>
    public static BoxColumns Of(Transform inside)
    {
        var count = Math.Max(0, (int)MathF.Floor(inside.LocalScale.X / BlockCells.Size + 0.01f));
        return new BoxColumns(count, inside.Position.X - count * BlockCells.Size / 2f);
    }

    public float CentreOf(int column) => Left + (column + 0.5f) * BlockCells.Size;

    /// <summary>The column under a block's centre at <paramref name="x"/>, rounded to the nearest.</summary>
    public int Nearest(float x) => (int)MathF.Round((x - Left - BlockCells.Size / 2f) / BlockCells.Size);

    /// <summary>
    /// The column under a block's centre at <paramref name="x"/>, rounded towards <paramref name="side"/>
    /// (-1 left, 1 right; 0 to the nearest). A block already on a column keeps it.
    /// </summary>
    public int Towards(float x, int side)
    {
        if (side == 0) return Nearest(x);
        var at = (x - Left - BlockCells.Size / 2f) / BlockCells.Size;
        const float onColumn = 0.01f;
        return side > 0 ? (int)MathF.Ceiling(at - onColumn) : (int)MathF.Floor(at + onColumn);
    }

    /// <summary>The column that holds world x <paramref name="x"/>.</summary>
    public int Containing(float x) => (int)MathF.Floor((x - Left) / BlockCells.Size);
}
