using Snugfit.Engine.Content;
using Snugfit.Engine.Rendering;
using Snugfit.Engine.Services;
using Snugfit.Tools.Checks;

namespace Snugfit.Tools.Levels;

/// <summary>
/// Lays out a level's tray: the order of its pieces, which of them come first (priority), and
/// the colour of each. Easy levels keep roughly the order the box was packed in, the floor pieces
/// first, and put the first large piece forward; harder ones mix the row up, so the player has to
/// find the piece that goes first. A piece that a level brings in comes first. Colours differ
/// from the neighbours' on both sides (and, where the choice allows, from the pieces two places
/// away, so the row still reads well after a piece is taken); random pieces show their variants'
/// own colours, so they are kept apart.
/// </summary>
internal static class TrayComposer
{
    /// <summary>Below this difficulty the tray keeps the packing order and a large first piece is a priority.</summary>
    public const int HelpfulBelow = 30;

    public static List<DraftPiece>? Compose(IReadOnlyList<DraftPiece> packingOrder, int difficulty, LevelFeature? introduced, SharedRandom random)
    {
        var tray = packingOrder.ToList();
        if (difficulty < HelpfulBelow)
        {
            // A few neighbours swap, so that the row is not a plain recipe.
            for (var i = 1; i < tray.Count; i++)
                if (random.Value() < 0.3f) (tray[i - 1], tray[i]) = (tray[i], tray[i - 1]);
        }
        else
        {
            for (var k = tray.Count - 1; k > 0; k--)
            {
                var j = random.Range(0, k + 1);
                (tray[j], tray[k]) = (tray[k], tray[j]);
            }
        }

        var first = introduced is { } feature ? tray.FindIndex(p => Matches(p, feature)) : -1;
        if (first < 0 && difficulty < HelpfulBelow && packingOrder[0].Shape.BlockSize >= 4) first = tray.IndexOf(packingOrder[0]);
        if (first >= 0)
        {
            var lead = tray[first] with { Priority = true };
            tray.RemoveAt(first);
            tray.Insert(0, lead);
        }
        return SeparateRandomPieces(tray) ? Colour(tray, random) : null;
    }

    private static bool Matches(DraftPiece piece, LevelFeature feature) =>
        piece.Shape.Name == feature.Shape && (feature.IsTurn ? piece.Quarters == feature.Quarters : true);

    /// <summary>Takes the pieces in order, putting off a random piece that would follow another; false when there are too many to keep apart.</summary>
    private static bool SeparateRandomPieces(List<DraftPiece> tray)
    {
        var rest = tray.ToList();
        tray.Clear();
        while (rest.Count > 0)
        {
            var next = tray.Count > 0 && tray[^1].Shape.IsRandom ? rest.FindIndex(p => !p.Shape.IsRandom) : 0;
            if (next < 0) return false;
            tray.Add(rest[next]);
            rest.RemoveAt(next);
        }
        return true;
    }

    /// <summary>
    /// One colour per piece, unlike its neighbours' on both sides; null when some piece has no
    /// colour left. The pieces with the fewest colours to choose from choose first, each the
    /// colour the level shows least so far, so that a level shows as many colours as its pieces
    /// allow and a shape's few colours are not taken by the blocks that have seven.
    /// </summary>
    private static List<DraftPiece>? Colour(List<DraftPiece> tray, SharedRandom random)
    {
        var shown = tray.Select(p => p.Shape.IsRandom ? p.Shape.Colours : null).ToArray();
        var used = new Dictionary<Color, int>();
        var turn = Enumerable.Range(0, tray.Count).Where(i => !tray[i].Shape.IsRandom)
            .OrderBy(i => tray[i].Shape.Colours.Count).ThenBy(i => i).ToList();
        foreach (var i in turn)
        {
            IReadOnlyList<Material> Near(int at) => at >= 0 && at < tray.Count && shown[at] is { } near ? near : [];
            var allowed = tray[i].Shape.Colours.Where(c => !Clash(c, Near(i - 1)) && !Clash(c, Near(i + 1))).ToList();
            if (allowed.Count == 0) return null;
            var apart = allowed.Where(c => !Clash(c, Near(i - 2)) && !Clash(c, Near(i + 2))).ToList();
            var pool = apart.Count > 0 ? apart : allowed;
            var least = pool.Min(c => used.GetValueOrDefault(c.Color));
            var options = pool.Where(c => used.GetValueOrDefault(c.Color) == least).ToList();
            var colour = options[random.Range(0, options.Count)];
            used[colour.Color] = used.GetValueOrDefault(colour.Color) + 1;
            shown[i] = [colour];
        }
        return tray.Select((p, i) => p with { Colour = p.Shape.IsRandom ? null : shown[i]![0].Name }).ToList();
    }

    private static bool Clash(Material colour, IReadOnlyList<Material> others) => PieceColours.Shared([colour], others) is not null;
}
