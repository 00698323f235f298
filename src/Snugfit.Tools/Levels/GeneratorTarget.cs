namespace Snugfit.Tools.Levels;

/// <summary>
/// What the generator is asked for. <see cref="Difficulty"/> is the measured difficulty to aim at
/// (0 to 100, <see cref="LevelMeasure.Difficulty"/>); the rest narrows the choice, and what is
/// left open the generator draws from <see cref="Seed"/>.
/// </summary>
public sealed record GeneratorTarget
{
    public int Seed { get; init; }
    public int Difficulty { get; init; }

    /// <summary>The kind of box ("standard", "small", "tiny"); null lets the generator choose.</summary>
    public string? Box { get; init; }

    /// <summary>The shapes the level may use; null allows every shape.</summary>
    public IReadOnlyList<string>? Shapes { get; init; }

    /// <summary>Exactly this many pieces; null lets the generator choose.</summary>
    public int? Pieces { get; init; }

    /// <summary>The blocks over the cells below the fill lines, in percent (the level fills at least this much); null lets the generator choose.</summary>
    public int? FillPercent { get; init; }

    /// <summary>The features a player already knows; null: every feature. A level uses only these and <see cref="Introduce"/>.</summary>
    public IReadOnlySet<LevelFeature>? Known { get; init; }

    /// <summary>A feature the level brings in: it has it, and a hint that says so.</summary>
    public LevelFeature? Introduce { get; init; }
}

/// <summary>A target the generator cannot meet whatever it draws: a fill above 100 %, more pieces than the boxes hold, an unknown shape or box.</summary>
public sealed class ImpossibleTargetException(string message) : Exception(message);
