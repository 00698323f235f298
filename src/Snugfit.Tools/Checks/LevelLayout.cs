using Snugfit.Engine.Scenes;
using Snugfit.Game.Boxes;
using Snugfit.Game.Objects;

namespace Snugfit.Tools.Checks;

/// <summary>What a level asks to be packed: its boxes and its objects. <see cref="Path"/> is the level's root object.</summary>
public sealed record LevelLayout(string Path, IReadOnlyList<BoxRoom> Boxes, IReadOnlyList<PieceOutline> Pieces)
{
    /// <summary>
    /// The boxes and pieces of a built level, in the level's own order. A box without its detector
    /// or fill line is refused when it is built, and never reaches here; an object without a 2D body
    /// has nothing to pack.
    /// </summary>
    public static LevelLayout Read(SceneObject level)
    {
        var rooms = new List<BoxRoom>();
        foreach (var box in level.GetComponentsInChildren<BoxComponent>(includeInactive: true))
            if (BoxRoom.Of(box) is { } room) rooms.Add(room);
        var pieces = level.GetComponentsInChildren<ObjectComponent>(includeInactive: true)
            .Where(o => o.Object2D is not null).Select(PieceOutline.Of).ToList();
        return new LevelLayout(level.Path, rooms, pieces);
    }
}
