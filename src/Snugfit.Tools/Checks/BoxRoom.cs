namespace Snugfit.Tools.Checks;

/// <summary>
/// The room one box of a level offers, in world units: the width of its detector rectangle and
/// the height from the detector's bottom up to the fill line (or the detector's top, if lower).
/// </summary>
public sealed record BoxRoom(string Path, int CapacityInBlocks, float Width, float Height);
