namespace Snugfit.Tools.Autoplay;

/// <summary>Piece kind <see cref="Kind"/> dropped into box <see cref="Box"/> so that its cell (0, 0) lands at (Column, Row).</summary>
public readonly record struct Placement(int Box, int Kind, int Column, int Row);
