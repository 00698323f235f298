namespace Snugfit.Tools.Levels;

/// <summary>
/// Something a player meets for the first time: a shape at one of its turns (<see cref="Box"/>
/// null), or a shape in a kind of box (<see cref="Quarters"/> -1). The levels bring them in one at
/// a time, each with a hint.
/// </summary>
public readonly record struct LevelFeature(string Shape, int Quarters, string? Box)
{
    public static LevelFeature Turn(string shape, int quarters) => new(shape, quarters, null);

    public static LevelFeature InBox(string shape, string box) => new(shape, -1, box);

    public bool IsTurn => Box is null;

    /// <summary>Every feature of a level: each piece's shape at its turn, and each shape in the level's kind of box.</summary>
    public static HashSet<LevelFeature> Of(string box, IEnumerable<(string Shape, int Quarters)> pieces)
    {
        var features = new HashSet<LevelFeature>();
        foreach (var (shape, quarters) in pieces)
        {
            features.Add(Turn(shape, quarters));
            features.Add(InBox(shape, box));
        }
        return features;
    }

    public override string ToString() => IsTurn ? $"{Shape}@{Quarters * 90}" : $"{Shape} in {Box}";

    /// <summary>The two lines of the hint that brings this feature in, short enough for the start screen.</summary>
    public (string Line1, string Line2) Hint()
    {
        var shape = ShapeWords(Shape);
        if (!IsTurn)
            return ($"New: {shape} in {BoxWords(Box!)}", Shape == "ball" ? "It still needs flat ground" : "Find the one place it fits");
        var bar = Shape.StartsWith('I');
        var turn = Quarters switch
        {
            1 or 3 when bar => "on end",
            1 => "turned left",
            2 => "upside down",
            _ => "turned right",
        };
        return ($"New: {shape} {turn}", bar ? "It fills a column, not a row" : "It falls the way it lies in the tray");
    }

    internal static string ShapeWords(string shape) => shape switch
    {
        "1" => "the single block",
        "I2" => "the short bar",
        "I3" => "the bar of three",
        "I4" => "the long bar",
        "O" => "the square",
        _ => $"the {shape}",
    };

    private static string BoxWords(string box) => box switch
    {
        "standard" => "the big box",
        "small" => "the small boxes",
        "tiny" => "the tiny boxes",
        _ => $"the {box} boxes",
    };
}
