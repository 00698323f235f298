namespace GameEvents;

/// <summary>Level <paramref name="Level"/> (zero-based) was failed.</summary>
public record struct Failed(int Level);
