namespace SaveData;

/// <summary>The player's progress: the level to play next. Saved under "Progression".</summary>
public sealed class Progression : SaveDataBase<Progression>, IValidatedRecord
{
    /// <summary>Zero-based index of the level to play next; it counts every level played so far, tutorials included.</summary>
    public int CurrentLevel;

    public string? Problem() => CurrentLevel < 0 ? $"CurrentLevel is {CurrentLevel}, and a level index cannot be below 0" : null;
}
