namespace Snugfit.Game.Objects;

/// <summary>
/// How an object's 2D body reads as blocks: every box collider covers whole cells of
/// <see cref="Size"/>, drawn to whole blocks but up to <see cref="Hair"/> smaller, so that
/// neighbouring pieces keep a gap that lets one drop in beside another.
/// </summary>
public static class BlockCells
{
    /// <summary>The side of one block in world units.</summary>
    public const float Size = 0.8f;

    /// <summary>How much smaller than its blocks a body may be, in world units.</summary>
    public const float Hair = 0.1f;

    /// <summary>The number of blocks that <paramref name="extent"/> world units span, or false when it is no whole number of them.</summary>
    public static bool TryCount(float extent, out int cells)
    {
        cells = (int)MathF.Round((extent + Hair / 2) / Size);
        var missing = cells * Size - extent;
        return cells >= 1 && missing >= -0.02f && missing <= Hair;
    }
}
