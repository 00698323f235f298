namespace Snugfit.Tools.Checks;

/// <summary>What a level asks to be packed: its boxes and its objects. <see cref="Path"/> is the level's root object.</summary>
public sealed record LevelLayout(string Path, IReadOnlyList<BoxRoom> Boxes, IReadOnlyList<PieceOutline> Pieces);
