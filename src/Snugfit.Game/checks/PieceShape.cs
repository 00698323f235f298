using System.Numerics;

namespace Snugfit.Game.Checks;

/// <summary>
/// One pickable object of a level as the fit check sees it: the blocks it fills and the size of
/// its 2D body in world units, one size per shape it may take (a random object has several; any
/// of them may be drawn, so each must fit).
/// </summary>
public sealed record PieceShape(string Path, int BlockSize, IReadOnlyList<Vector2> VariantSizes);
