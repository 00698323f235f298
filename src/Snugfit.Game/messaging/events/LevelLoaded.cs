namespace GameEvents;

/// <summary>The level is built and its objects are ordered under the pick tray's root.</summary>
public record struct LevelLoaded;
