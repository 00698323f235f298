namespace Snugfit.Game;

/// <summary>The play state that boxes and the level handler check before their per-frame work.</summary>
public enum GameStateEnum
{
    /// <summary>No level is being played: before the start control, and after a level ended.</summary>
    Menu = 0,

    /// <summary>A level is being played.</summary>
    Playing = 1,
}
