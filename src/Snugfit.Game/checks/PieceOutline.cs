using System.Numerics;

namespace Snugfit.Game.Checks;

/// <summary>
/// One pickable object of a level as the fit check sees it: the blocks it fills and, for each
/// shape it may take (a random object has several; any of them may be drawn, so each must fit),
/// the size of its 2D body in world units and the grid cells it covers in the level's axes, as it
/// falls. <see cref="Rolls"/>: the body is round and rolls off uneven ground; <see cref="Turns"/>: it
/// may turn while held or lying (no LockOnPick), so the player chooses how it falls.
/// </summary>
public sealed record PieceOutline(string Path, int BlockSize, IReadOnlyList<Vector2> VariantSizes, IReadOnlyList<IReadOnlyList<(int X, int Y)>> VariantCells, bool Rolls = false, bool Turns = false)
{
    public PieceOutline(string path, int blockSize, IReadOnlyList<Vector2> variantSizes) : this(path, blockSize, variantSizes, []) { }
}
