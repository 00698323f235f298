namespace GameEvents;

/// <summary>Asks the level's box sequence for its next box.</summary>
public record struct NextBox;
