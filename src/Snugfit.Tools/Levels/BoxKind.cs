using Snugfit.Game.Boxes;
using Snugfit.Tools.Autoplay;
using Snugfit.Tools.Checks;

namespace Snugfit.Tools.Levels;

/// <summary>
/// A box template as the generator uses it: its short name ("standard"), the grid of cells below
/// its fill line, its room, and how many of it a level stands side by side on the shelf below
/// the front (as many as fit the screen's width: one standard, two small or three tiny boxes).
/// </summary>
public sealed record BoxKind(string Name, string Template, BoxSpace Space, BoxRoom Room, int DefaultCapacity)
{
    /// <summary>
    /// The boxes of this kind on the shelf: their names and x positions, left to right, as the
    /// levels place them: a box wider than five cells stands alone, one of four cells in a pair, a
    /// narrower one in three.
    /// </summary>
    public IReadOnlyList<(string Name, float X)> Shelf => Space.Width switch
    {
        >= 5 => [("Box", 0f)],
        4 => [("BoxLeft", -1.97f), ("BoxRight", 1.97f)],
        _ => [("BoxLeft", -2.62f), ("BoxMiddle", 0f), ("BoxRight", 2.62f)],
    };

    internal static BoxKind Of(string template, BoxComponent box, BoxRoom room) =>
        new(ContentSurvey.ShortName(template, ContentSurvey.BoxesFolder), template, DropPlanFitCheck.SpaceOf(room), room, box.BoxSizeInBlocks);
}
