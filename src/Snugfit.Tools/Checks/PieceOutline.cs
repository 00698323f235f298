using System.Numerics;
using Snugfit.Game.Objects;

namespace Snugfit.Tools.Checks;

/// <summary>
/// One pickable object of a level as the fit check sees it: the blocks it fills and, for each
/// shape it may take (a random object has several; any of them may be drawn, so each must fit),
/// the size of its 2D body in world units and the blocks it covers as it falls (null where the
/// body does not read as whole blocks). <see cref="Turns"/>: it may turn while held or lying (no
/// LockOnPick), so the player chooses how it falls.
/// </summary>
public sealed record PieceOutline(string Path, int BlockSize, IReadOnlyList<Vector2> VariantSizes, IReadOnlyList<PieceShape?> VariantShapes, bool Turns = false);
