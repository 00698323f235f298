namespace GameEvents;

/// <summary>Level <paramref name="Level"/> (zero-based, before the saved level advances) was completed with <paramref name="Stars"/> stars (0 to 3).</summary>
public record struct Completed(int Level, int Stars);
