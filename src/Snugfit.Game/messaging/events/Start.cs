namespace GameEvents;

/// <summary>The player starts playing level <paramref name="Level"/> (zero-based).</summary>
public record struct Start(int Level);
