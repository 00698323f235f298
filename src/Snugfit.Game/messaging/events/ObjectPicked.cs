using Snugfit.Game.Objects;

namespace GameEvents;

/// <summary>
/// <paramref name="Object"/> just left the tray (<paramref name="IsPicked"/>) or came back into it
/// (<paramref name="IsReturned"/>); exactly one of the two is true.
/// </summary>
public record struct ObjectPicked(ObjectComponent Object, bool IsPicked, bool IsReturned);
