using Snugfit.Tools.Checks;

namespace Snugfit.Tools.Levels;

/// <summary>
/// One piece of a level as its file gives it: the shape, its quarter turns (anticlockwise), whether
/// it comes first in the tray, and the one colour (a material) it shows. <see cref="Variant"/>
/// fixes the shape a random piece draws: only a trial of each of its shapes sets it.
/// </summary>
public sealed record DraftPiece(ShapeKind Shape, int Quarters, bool Priority = false, string? Colour = null, int? Variant = null);

/// <summary>
/// A level before it is written: its boxes (one kind, as many as stand on the shelf) with the
/// blocks each is meant to hold, the pieces in tray order, and its words: a comment for the file
/// and, when the level brings something new, the two lines of its hint.
/// </summary>
public sealed record LevelDraft(BoxKind Box, IReadOnlyList<int> Capacities, IReadOnlyList<DraftPiece> Pieces, IReadOnlyList<string> Comment,
    string? HintLine1 = null, string? HintLine2 = null)
{
    public int Blocks => Pieces.Sum(p => p.Shape.BlockSize);

    /// <summary>The level as the fit check sees it once written: the box rooms and the pieces' outlines at their turns.</summary>
    public LevelLayout Layout(string path = "draft")
    {
        var rooms = Box.Shelf.Select((place, i) => Box.Room with { Path = $"{path}/{place.Name}", CapacityInBlocks = Capacities[i] }).ToList();
        var pieces = Pieces.Select((p, i) => (p.Shape.At(p.Quarters) ?? throw new InvalidOperationException($"{p.Shape.Name} has no turn of {p.Quarters} quarters"))
            .Outline with { Path = $"{path}/{p.Shape.Name}#{i + 1}" }).ToList();
        return new LevelLayout(path, rooms, pieces);
    }
}
