namespace GameEvents;

/// <summary>The player goes on to the next level.</summary>
public record struct Continue;
