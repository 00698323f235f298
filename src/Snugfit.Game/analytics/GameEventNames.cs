namespace Snugfit.Game.Analytics;

/// <summary>The game's own app events, beside the attribution service's standard ones.</summary>
public static class GameEventNames
{
    /// <summary>The player reached a level; the value is the level's number (1 for the first).</summary>
    public const string LevelAchieved = "level_achieved";
}
