using Snugfit.Engine.Hosting;

namespace SaveData;

/// <summary>
/// The best stars earned on each level, by zero-based level index (tutorials included); a level
/// never finished holds 0. Saved under "LevelRecords". A completion only ever raises a level's
/// stars, so a worse replay keeps the best. Stars outside 0 to 3 (read as 0) and levels past the last
/// one the player has reached are mended away on load, the rest kept.
/// </summary>
public sealed class LevelRecords : SaveDataBase<LevelRecords>, IRepairableRecord
{
    /// <summary>The most stars a level gives.</summary>
    public const int MaxStars = 3;

    /// <summary>Best stars per level index, 0 to <see cref="MaxStars"/>.</summary>
    public int[] Stars = [];

    /// <summary>The best stars of level <paramref name="level"/>; 0 for a level never finished.</summary>
    public int BestStars(int level) => level >= 0 && level < Stars.Length ? Stars[level] : 0;

    /// <summary>Keeps <paramref name="stars"/> for <paramref name="level"/> when they beat the best so far; true when the record changed.</summary>
    public bool Record(int level, int stars)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(level);
        stars = Math.Clamp(stars, 0, MaxStars);
        if (stars <= BestStars(level)) return false;
        if (level >= Stars.Length)
        {
            var longer = Stars;
            Array.Resize(ref longer, level + 1);
            Stars = longer;
        }
        Stars[level] = stars;
        return true;
    }

    /// <summary>Loads the record, raises <paramref name="level"/>'s best to <paramref name="stars"/> when they beat it, and saves it when it changed.</summary>
    public static void RecordCompletion(Host host, int level, int stars)
    {
        var records = Load(host);
        if (records.Record(level, stars)) Save(host, records);
    }

    public string? Repair(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (Stars is null)
        {
            Stars = [];
            return "Stars is null, not a list of star counts";
        }
        string? problem = null;
        // A level is reached once every level before it is finished: the current level is the last one.
        var reached = Progression.Load(host).CurrentLevel + 1L;
        if (Stars.Length > reached)
        {
            problem = $"it holds {Stars.Length} levels, and only {reached} have been reached";
            Stars = Stars[..(int)reached];
        }
        for (var i = 0; i < Stars.Length; i++)
        {
            if (Stars[i] is >= 0 and <= MaxStars) continue;
            problem ??= $"Stars[{i}] is {Stars[i]}, and a level gives 0 to {MaxStars} stars";
            // Unknown, not guessed: a replay earns the stars back.
            Stars[i] = 0;
        }
        return problem;
    }
}
