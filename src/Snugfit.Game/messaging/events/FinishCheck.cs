namespace GameEvents;

/// <summary>
/// The level's finish condition has held long enough and a finish check begins, or, when
/// <paramref name="Cancel"/> is true, the condition was lost and a running check ends.
/// </summary>
public record struct FinishCheck(bool Cancel);
