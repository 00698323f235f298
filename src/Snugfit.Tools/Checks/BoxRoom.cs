using Snugfit.Game.Boxes;

namespace Snugfit.Tools.Checks;

/// <summary>
/// The room one box of a level offers, in world units: the width of its detector rectangle and
/// the height from the detector's bottom up to the fill line (or the detector's top, if lower).
/// </summary>
public sealed record BoxRoom(string Path, int CapacityInBlocks, float Width, float Height)
{
    /// <summary>
    /// The room of a built box, or null when it has no detector or no fill line. The detector
    /// counts over a rectangle centred on its world position, its local scale x by y in world
    /// units; objects count up to the fill line's world height.
    /// </summary>
    public static BoxRoom? Of(BoxComponent box)
    {
        var detector = box.SceneObject.GetComponentInChildren<DetectObjectsComponent>(includeInactive: true);
        var fillLine = box.FillLine ?? box.SceneObject.GetComponentInChildren<FillLineHandler>(includeInactive: true);
        if (detector is null || fillLine is null) return null;
        var centre = detector.Transform.Position;
        var size = detector.Transform.LocalScale;
        var bottom = centre.Y - MathF.Abs(size.Y) / 2;
        var top = MathF.Min(centre.Y + MathF.Abs(size.Y) / 2, fillLine.Transform.Position.Y);
        return new BoxRoom(box.SceneObject.Path, box.BoxSizeInBlocks, MathF.Abs(size.X), MathF.Max(0, top - bottom));
    }
}
