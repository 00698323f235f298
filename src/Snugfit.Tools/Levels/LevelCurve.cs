using System.Globalization;

namespace Snugfit.Tools.Levels;

/// <summary>
/// The run of regular levels as the game means it to grow. The difficulty climbs from where the
/// levels before the run leave off to the last level, rising within each ten levels and dropping
/// back on every tenth, a breather (never in the tiny boxes, too tight for an easy level); the
/// last level of all is the hardest. The box kinds take turns, no kind more than twice in a row. What a player has not met yet (a shape at a new turn,
/// or in a kind of box it never came in) comes in one thing at a time, spread over the run,
/// easiest first, each on a level a little easier than its neighbours and with a hint.
/// What the player knows is read from the levels the loader lists before the run, and grows
/// with every level of the run (<see cref="Played"/>).
/// </summary>
public sealed class LevelCurve
{
    public const int Start = 28;
    public const int End = 90;
    public const int Finale = 95;
    public const int Breather = 15;

    /// <summary>How much easier than the curve a level that brings something new is.</summary>
    public const int Introduction = 10;

    private static readonly string[] BoxTurns = ["standard", "small", "tiny", "standard", "tiny", "small"];

    private readonly ContentSurvey _survey;
    private readonly int _from;
    private readonly int _to;
    private readonly HashSet<LevelFeature> _known = new();
    private readonly Dictionary<int, LevelFeature> _introductions = new();

    public LevelCurve(ContentSurvey survey, int from, int to)
    {
        ArgumentNullException.ThrowIfNull(survey);
        _survey = survey;
        _from = from;
        _to = to;
        var before = survey.TutorialLevels.Concat(survey.RegularLevels.Take(from - 1));
        foreach (var name in before)
            if (survey.Levels.TryGetValue(name, out var layout)) _known.UnionWith(FeaturesOf(survey, layout));
        Plan(survey);
    }

    /// <summary>What the run brings in, by level number.</summary>
    public IReadOnlyDictionary<int, LevelFeature> Introductions => _introductions;

    public static string FileName(int number) => string.Create(CultureInfo.InvariantCulture, $"level-{number:00}");

    public static bool IsBreather(int number, int last) => number % 10 == 0 && number != last;

    /// <summary>The target of level <paramref name="number"/>; <paramref name="seed"/> varies the whole run.</summary>
    public GeneratorTarget Target(int number, int seed)
    {
        var introduce = _introductions.TryGetValue(number, out var feature) ? feature : (LevelFeature?)null;
        int difficulty;
        if (number == _to && _to > _from) difficulty = Finale;
        else if (IsBreather(number, _to)) difficulty = Breather;
        else
        {
            var along = _to == _from ? 0 : (double)(number - _from) / (_to - _from);
            var withinTen = (number % 10) - 5;
            difficulty = (int)Math.Round(Start + (End - Start) * along + 1.2 * withinTen) - (introduce is null ? 0 : Introduction);
        }
        var box = introduce is { IsTurn: false } f ? f.Box! : BoxTurns[(number + number / 10) % BoxTurns.Length];
        // A breather has room to spare: the tiny boxes' three by three leaves too little for an easy level.
        if (IsBreather(number, _to) && box == "tiny") box = "small";
        // A new turn comes in a box it fits and the shape is known in, the curve's own if it can.
        if (introduce is { IsTurn: true } turn && _survey.Shape(turn.Shape) is { } shape)
        {
            bool Suits(BoxKind kind) => FitsAt(shape, turn.Quarters, kind) && _known.Contains(LevelFeature.InBox(shape.Name, kind.Name));
            if (_survey.Box(box) is not { } own || !Suits(own)) box = _survey.Boxes.FirstOrDefault(Suits)?.Name ?? box;
        }
        return new GeneratorTarget
        {
            Seed = unchecked(seed * 1_000 + number),
            Difficulty = Math.Clamp(difficulty, 0, 100),
            Box = box,
            Known = new HashSet<LevelFeature>(_known),
            Introduce = introduce,
        };
    }

    /// <summary>A level of the run is made: what it brings is known from now on.</summary>
    public void Played(LevelDraft level)
    {
        ArgumentNullException.ThrowIfNull(level);
        _known.UnionWith(LevelFeature.Of(level.Box.Name, level.Pieces.Select(p => (p.Shape.Name, p.Quarters))));
    }

    /// <summary>Every feature the content offers that the player has not met, spread over the run's levels that are not breathers.</summary>
    private void Plan(ContentSurvey survey)
    {
        var fresh = new List<LevelFeature>();
        foreach (var shape in survey.Shapes)
        {
            foreach (var turn in shape.Turns)
                if (!_known.Contains(LevelFeature.Turn(shape.Name, turn.Quarters)) && survey.Boxes.Any(b => FitsAt(shape, turn.Quarters, b)))
                    fresh.Add(LevelFeature.Turn(shape.Name, turn.Quarters));
            foreach (var box in survey.Boxes)
                if (!_known.Contains(LevelFeature.InBox(shape.Name, box.Name)) && shape.Turns.Any(t => _known.Contains(LevelFeature.Turn(shape.Name, t.Quarters)) && FitsAt(shape, t.Quarters, box)))
                    fresh.Add(LevelFeature.InBox(shape.Name, box.Name));
        }
        var ordered = fresh.OrderBy(Rank).ThenBy(f => survey.Shapes.ToList().FindIndex(s => s.Name == f.Shape)).ToList();
        // Not on the first level of the run, nor on a breather or the level after it; spread over the
        // first nine tenths of the run, the next free level when two fall on one. A run too short
        // for all of them brings in the first ones, and leaves the rest to the levels after it.
        var slots = Enumerable.Range(_from + 1, Math.Max(0, _to - _from - 1)).Where(n => !IsBreather(n, _to) && !IsBreather(n - 1, _to)).ToList();
        for (var i = 0; i < ordered.Count && i < slots.Count; i++)
        {
            var at = (int)Math.Round((double)i * (slots.Count - 1) / Math.Max(1, ordered.Count - 1) * 0.9);
            while (_introductions.ContainsKey(slots[at])) at = (at + 1) % slots.Count;
            _introductions[slots[at]] = ordered[i];
        }
    }

    /// <summary>Bars on end first, then shapes in boxes they never came in (the smaller boxes later), then other turns, random pieces last.</summary>
    private static int Rank(LevelFeature feature) => feature switch
    {
        { Shape: "tromino" } => 5,
        { IsTurn: true } when feature.Shape.StartsWith('I') => 0,
        { IsTurn: false, Box: "small" } => 1,
        { IsTurn: false } => 2,
        _ => 3,
    };

    private static bool FitsAt(ShapeKind shape, int quarters, BoxKind box) =>
        shape.At(quarters)?.Outline.VariantShapes.All(s => s is not null && s.Width <= box.Space.Width && s.Height <= box.Space.Height) == true;

    private static HashSet<LevelFeature> FeaturesOf(ContentSurvey survey, Checks.LevelLayout layout)
    {
        // A level's pieces are read back as shapes by their outlines: the shape and turn whose outline has the same cells.
        var box = survey.Boxes.FirstOrDefault(b => layout.Boxes.Count > 0 && Checks.DropPlanFitCheck.SpaceOf(layout.Boxes[0]) == b.Space)?.Name ?? "?";
        var pieces = new List<(string, int)>();
        foreach (var piece in layout.Pieces)
        {
            var keys = string.Join("|", piece.VariantShapes.Select(s => s?.Key ?? "?"));
            foreach (var shape in survey.Shapes)
                foreach (var turn in shape.Turns)
                    if (string.Join("|", turn.Outline.VariantShapes.Select(s => s?.Key ?? "?")) == keys && shape.BlockSize == piece.BlockSize)
                        pieces.Add((shape.Name, turn.Quarters));
        }
        return LevelFeature.Of(box, pieces);
    }
}
