namespace GameEvents;

/// <summary>The finish countdown has started, or, when <paramref name="Cancel"/> is true, it was cancelled.</summary>
public record struct CanFinish(bool Cancel);
