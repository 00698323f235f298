using System.Globalization;
using Snugfit.Engine.Services;
using Snugfit.Game.Objects;
using Snugfit.Tools.Checks;

namespace Snugfit.Tools.Levels;

/// <summary>
/// Makes a level from a seed and a difficulty to aim at. Each attempt draws a box kind, a fill,
/// a palette of shapes and turns with weights, and packs the boxes with pieces from it
/// (<see cref="BoxFiller"/>); the level is then proven with the content check's planner for every
/// shape its random pieces may draw, and measured (<see cref="LevelMeasure"/>). A level that is
/// not proven, or trivial (every sampled order packs), is thrown away. Of the rest the one
/// nearest the difficulty is laid out in the tray (<see cref="TrayComposer"/>) and, with a trial,
/// played by the bot; a level the bot cannot finish with three stars is unfair, and the next
/// nearest is tried. The same target always gives the same level.
/// </summary>
public sealed class LevelGenerator
{
    /// <summary>Attempts per level; most give a proven level, and the nearest of them is kept.</summary>
    public const int Attempts = 90;

    /// <summary>Candidates within this distance of the difficulty stop the search early, once there are <see cref="EnoughNear"/> of them.</summary>
    private const int Near = 3;
    private const int EnoughNear = 5;

    /// <summary>Levels tried by the bot before the generator gives up: a trial is the slow part.</summary>
    private const int MaxTrials = 6;

    private const int MaxBalls = 2;

    /// <summary>Random pieces per level: each doubles the shape draws that must all be proven and played, and more than two make a level a lottery.</summary>
    private const int MaxRandomPieces = 2;

    private readonly ContentSurvey _survey;
    private readonly ILevelTrial? _trial;

    public LevelGenerator(ContentSurvey survey, ILevelTrial? trial = null)
    {
        _survey = survey;
        _trial = trial;
    }

    /// <summary>The level, or the reasons none was found (<see cref="GeneratorResult.Level"/> null).</summary>
    /// <exception cref="ImpossibleTargetException">No level can meet the target.</exception>
    public GeneratorResult Generate(GeneratorTarget target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var kinds = Validate(target);
        var random = new SharedRandom(target.Seed);
        var tally = new Tally();
        var candidates = new List<(List<DraftPiece> Packing, BoxKind Box, List<int> Capacities, LevelMeasure Measure)>();
        for (var attempt = 0; attempt < Attempts; attempt++)
        {
            if (candidates.Count(c => Math.Abs(c.Measure.Difficulty - target.Difficulty) <= Near) >= EnoughNear) break;
            var box = kinds[random.Range(0, kinds.Count)];
            var (packed, dull) = Pack(target, box, random);
            if (packed is null)
            {
                if (dull) tally.Dull++; else tally.Unpacked++;
                continue;
            }
            var (pieces, capacities) = packed.Value;
            var layout = new LevelDraft(box, capacities, pieces, []).Layout();
            if (new DropPlanFitCheck().Check(layout).Count > 0) { tally.Unproven++; continue; }
            var measure = LevelMeasure.Of(layout);
            if (measure.Trivial) { tally.Trivial++; continue; }
            candidates.Add((pieces, box, capacities, measure));
        }

        var trials = 0;
        foreach (var (packing, box, capacities, measure) in candidates.OrderBy(c => Math.Abs(c.Measure.Difficulty - target.Difficulty)))
        {
            var tray = TrayComposer.Compose(packing, target.Difficulty, target.Introduce, random);
            if (tray is null) { tally.Uncoloured++; continue; }
            var hint = target.Introduce?.Hint();
            var draft = new LevelDraft(box, capacities, tray, Comment(target, box, tray, measure), hint?.Line1, hint?.Line2);
            if (_trial is not null)
            {
                if (trials++ == MaxTrials) break;
                if (_trial.Play(draft) is { } failure)
                {
                    tally.Unfair++;
                    tally.LastUnfair = failure;
                    continue;
                }
            }
            return new GeneratorResult(draft, measure, tally.Describe());
        }
        return new GeneratorResult(null, null, tally.Describe());
    }

    /// <summary>The box kinds the target allows; refuses what no level can meet.</summary>
    private List<BoxKind> Validate(GeneratorTarget target)
    {
        if (target.Difficulty is < 0 or > 100)
            throw new ImpossibleTargetException($"difficulty {target.Difficulty} is outside 0 to 100");
        if (target.FillPercent is > 100)
            throw new ImpossibleTargetException($"a fill of {target.FillPercent} % is more than the boxes hold (at most 100 %)");
        if (target.FillPercent is < 1)
            throw new ImpossibleTargetException($"a fill of {target.FillPercent} % packs nothing (give 1 to 100)");
        if (target.Pieces is < 1)
            throw new ImpossibleTargetException($"a level of {target.Pieces} pieces has nothing to pack (give 1 or more)");
        var boxes = _survey.Boxes.Where(b => b.Space.Cells <= Autoplay.BoxSpace.MaxCells).ToList();
        if (target.Box is { } boxName)
            boxes = [_survey.Box(boxName) ?? throw new ImpossibleTargetException($"unknown box '{boxName}' (the boxes are {string.Join(", ", _survey.Boxes.Select(b => b.Name))})")];
        foreach (var name in target.Shapes ?? [])
            if (_survey.Shape(name) is null)
                throw new ImpossibleTargetException($"unknown shape '{name}' (the shapes are {string.Join(", ", _survey.Shapes.Select(s => s.Name))})");

        var possible = new List<BoxKind>();
        string? why = null;
        foreach (var box in boxes)
        {
            var shapes = Palette(target, box).Select(o => o.Shape).Distinct().ToList();
            var cells = box.Space.Cells * box.Shelf.Count;
            var boxes1 = $"{BoxesWords(box)} ({cells} cells)";
            var misfit = target.Shapes?.FirstOrDefault(n => shapes.All(s => !string.Equals(s.Name, n, StringComparison.OrdinalIgnoreCase)));
            if (shapes.Count == 0 || (target.Box is not null && misfit is not null))
            {
                why = misfit is not null ? $"the {_survey.Shape(misfit)!.Name} fits no {box.Name} box at any turn the level may use" : $"no allowed shape fits a {box.Name} box";
                continue;
            }
            if (target.Introduce is { } feature && !Palette(target, box).Any(o => o.Shape.Name == feature.Shape && (!feature.IsTurn || o.Turn.Quarters == feature.Quarters)))
            {
                why = $"{feature} cannot come in a {box.Name} box: the shape does not fit there, or its other features are not known yet";
                continue;
            }
            if (target.Pieces is { } count)
            {
                var smallest = shapes.Min(s => s.BlockSize);
                var largest = shapes.Max(s => s.BlockSize);
                if (count * smallest > cells)
                {
                    why = $"{count} pieces of at least {Blocks(smallest)} are more than the {boxes1} hold";
                    continue;
                }
                if (target.FillPercent is { } fill && count * largest < Math.Ceiling(cells * fill / 100.0))
                {
                    why = $"{count} pieces of at most {Blocks(largest)} cannot fill the {boxes1} to {fill} %";
                    continue;
                }
            }
            possible.Add(box);
        }
        return possible.Count > 0 ? possible : throw new ImpossibleTargetException(why ?? "no box can take the level");
    }

    private static string Blocks(int n) => n == 1 ? "1 block" : $"{n} blocks";

    /// <summary>The shapes at the turns the target allows in a box kind: known to the player (or being brought in) and fitting the box.</summary>
    private List<(ShapeKind Shape, ShapeTurn Turn)> Palette(GeneratorTarget target, BoxKind box)
    {
        bool Allowed(LevelFeature feature) => target.Known is null || target.Known.Contains(feature) || target.Introduce == feature;
        var options = new List<(ShapeKind, ShapeTurn)>();
        foreach (var shape in _survey.Shapes)
        {
            if (target.Shapes is { } names && !names.Contains(shape.Name, StringComparer.OrdinalIgnoreCase)) continue;
            if (!Allowed(LevelFeature.InBox(shape.Name, box.Name))) continue;
            foreach (var turn in shape.Turns)
                if (Allowed(LevelFeature.Turn(shape.Name, turn.Quarters)) && Fits(turn.Outline, box))
                    options.Add((shape, turn));
        }
        return options;
    }

    private static bool Fits(PieceOutline outline, BoxKind box) =>
        !outline.Turns && outline.VariantShapes.All(s => s is not null && s.Width <= box.Space.Width && s.Height <= box.Space.Height);

    /// <summary>
    /// One attempt: a fill and a palette drawn for the difficulty, and the boxes packed from it;
    /// null when the packing failed, and then <c>Dull</c> when it was made but broke a rule of the
    /// target or of variety.
    /// </summary>
    private ((List<DraftPiece> Pieces, List<int> Capacities)? Packed, bool Dull) Pack(GeneratorTarget target, BoxKind box, SharedRandom random)
    {
        var d = target.Difficulty / 100.0;
        var fill = target.FillPercent is { } percent ? percent / 100.0 : Math.Min(1.0, Uniform(random, 0.72 + 0.22 * d, 0.92 + 0.25 * d));
        var palette = DrawPalette(target, box, d, random);
        if (palette.Count == 0) return (null, false);

        var shapes = new List<PieceShape>();
        var weights = new List<double>();
        var owners = new List<(ShapeKind Shape, int Quarters)>();
        var cells = box.Space.Cells * box.Shelf.Count;
        foreach (var (shape, turn, weight) in palette)
        {
            var variants = turn.Outline.VariantShapes;
            foreach (var variant in variants)
            {
                shapes.Add(variant!);
                // Steer the size of the pieces towards the count asked for.
                var steer = target.Pieces is { } count ? Math.Exp(-Math.Abs(shape.BlockSize - fill * cells / count)) : 1.0;
                weights.Add(weight * steer / variants.Count);
                owners.Add((shape, turn.Quarters));
            }
        }

        var pieces = new List<DraftPiece>();
        var capacities = new List<int>();
        for (var b = 0; b < box.Shelf.Count; b++)
        {
            var wanted = (int)Math.Round(fill * box.Space.Cells) - (box.Shelf.Count > 1 && target.FillPercent is null ? random.Range(0, 2) : 0);
            // The first box brings in what the level introduces.
            var required = b == 0 && target.Introduce is { } brought
                ? owners.Select((o, k) => (o, k)).Where(x => Introduces(x.o.Shape, x.o.Quarters, brought)).Select(x => x.k).ToHashSet()
                : null;
            var drops = new BoxFiller(box.Space, shapes, weights, random).Fill(Math.Max(1, wanted), b, required);
            if (drops is null) return (null, false);
            foreach (var drop in drops) pieces.Add(new DraftPiece(owners[drop.Kind].Shape, owners[drop.Kind].Quarters));
            capacities.Add(drops.Sum(m => shapes[m.Kind].Cells.Length));
        }

        var kept = (target.Pieces is not { } exact || pieces.Count == exact) && Varied(pieces)
                   && pieces.Count(p => p.Shape.Rolls) <= MaxBalls && pieces.Count(p => p.Shape.IsRandom) <= MaxRandomPieces
                   && (target.Introduce is not { } feature || LevelFeature.Of(box.Name, pieces.Select(p => (p.Shape.Name, p.Quarters))).Contains(feature));
        return kept ? ((pieces, capacities), false) : (null, true);
    }

    /// <summary>
    /// A tray worth looking at: from five pieces on, three kinds of piece at least (a shape at a
    /// turn is a kind), no kind more than two pieces in five, single blocks (the fillers) no more
    /// either, and a quarter of the pieces at least of a shape that is no plain rectangle
    /// (an L, a T, a ball...): bars and squares alone make a dull box.
    /// </summary>
    private static bool Varied(List<DraftPiece> pieces)
    {
        if (pieces.Count < 5) return pieces.Any(p => !IsRectangle(p));
        var kinds = pieces.GroupBy(p => (p.Shape, p.Quarters)).Select(g => g.Count()).ToList();
        if (kinds.Count < 3 || kinds.Any(count => 5 * count > 2 * pieces.Count + 2)) return false;
        if (5 * pieces.Count(p => p.Shape.BlockSize == 1) > 2 * pieces.Count + 2) return false;
        return 4 * pieces.Count(p => !IsRectangle(p)) >= pieces.Count;
    }

    private static bool IsRectangle(DraftPiece piece) =>
        piece.Shape.Turns[0].Outline.VariantShapes.All(s => s is { Rolls: false } && s.Cells.Length == s.Width * s.Height);

    /// <summary>
    /// Some of the allowed shapes, each at turn 0 and now and then at its other turns, with
    /// weights: short bars weigh more in easy levels, large and turned pieces in hard ones, single blocks
    /// (the fillers) little.
    /// </summary>
    private List<(ShapeKind Shape, ShapeTurn Turn, double Weight)> DrawPalette(GeneratorTarget target, BoxKind box, double d, SharedRandom random)
    {
        var options = Palette(target, box);
        var byShape = options.GroupBy(o => o.Shape).ToList();
        var wanted = Math.Clamp(2 + (int)Math.Round(3 * d) + random.Range(0, 3), 1, byShape.Count);
        var chosen = byShape.OrderBy(_ => random.Value()).Take(wanted).ToList();
        if (target.Introduce is { } feature && chosen.All(g => g.Key.Name != feature.Shape) && byShape.FirstOrDefault(g => g.Key.Name == feature.Shape) is { } introduced)
            chosen.Add(introduced);
        // The single block stays at hand, lightly, to fill the corners the others leave.
        if (byShape.FirstOrDefault(g => g.Key.BlockSize == 1) is { } filler && !chosen.Contains(filler)) chosen.Add(filler);

        var turnChance = 0.1 + 0.6 * d;
        var palette = new List<(ShapeKind, ShapeTurn, double)>();
        foreach (var group in chosen)
        {
            var shape = group.Key;
            var size = shape.BlockSize switch { 1 => 0.5, 2 => 1.2 - 0.5 * d, _ => 0.6 + d };
            if (shape.BlockSize == 1 && chosen.IndexOf(group) >= wanted) size *= 0.3;
            if (shape.Rolls || shape.IsRandom) size *= 0.5;
            // Shapes that are no rectangle fit fewer places, and make the puzzle: give them a hand.
            else if (!IsRectangle(new DraftPiece(shape, 0))) size *= 2;
            foreach (var (_, turn) in group)
            {
                var brought = target.Introduce is { } f && Introduces(shape, turn.Quarters, f);
                if (turn.Quarters != 0 && !brought && random.Value() >= turnChance) continue;
                palette.Add((shape, turn, size * Uniform(random, 0.5, 1.5) * (brought ? 3 : 1)));
            }
        }
        return palette;
    }

    private static bool Introduces(ShapeKind shape, int quarters, LevelFeature feature) =>
        shape.Name == feature.Shape && (!feature.IsTurn || quarters == feature.Quarters);

    private static double Uniform(SharedRandom random, double low, double high) => low + (high - low) * random.Value();

    private static List<string> Comment(GeneratorTarget target, BoxKind box, List<DraftPiece> tray, LevelMeasure measure)
    {
        var inv = CultureInfo.InvariantCulture;
        var boxes = BoxesWords(box);
        var title = string.Create(inv, $"{Number(tray.Count)} pieces, {measure.Blocks} blocks in {boxes}") +
            (measure.Turned > 0 ? string.Create(inv, $", {Number(measure.Turned)} of them turned") : "") + ".";
        return [char.ToUpperInvariant(title[0]) + title[1..], string.Create(inv, $"{LevelOrigin.GeneratedMark}: seed {target.Seed}, difficulty {target.Difficulty}.")];
    }

    private static string BoxesWords(BoxKind box) => box.Shelf.Count == 1 ? $"one {box.Name} box" : $"{Number(box.Shelf.Count)} {box.Name} boxes";

    private static string Number(int n) => n switch
    {
        1 => "one", 2 => "two", 3 => "three", 4 => "four", 5 => "five", 6 => "six", 7 => "seven", 8 => "eight", 9 => "nine", 10 => "ten",
        11 => "eleven", 12 => "twelve", _ => n.ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>Why attempts were thrown away.</summary>
    private sealed class Tally
    {
        public int Unpacked, Dull, Unproven, Trivial, Uncoloured, Unfair;
        public string? LastUnfair;

        public string Describe() =>
            $"{Unpacked} packings failed, {Dull} dull or off target, {Unproven} not proven, {Trivial} trivial, {Uncoloured} without colours, {Unfair} unfair" +
            (LastUnfair is null ? "" : $" (the last: {LastUnfair})");
    }
}

/// <summary>What the generator made: the level and its measure, or null for both when nothing met the target; <see cref="Rejected"/> says what was thrown away.</summary>
public sealed record GeneratorResult(LevelDraft? Level, LevelMeasure? Measure, string Rejected);

/// <summary>Plays a level as the bot would: null when it finishes it with three stars for every shape its random pieces may draw, else why not.</summary>
public interface ILevelTrial
{
    string? Play(LevelDraft draft);
}
