namespace GameEvents;

/// <summary>The player asks to play level <paramref name="Level"/> (zero-based) again.</summary>
public record struct Restart(int Level);
