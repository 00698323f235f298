using Snugfit.Game.Boxes;

namespace GameEvents;

/// <summary><paramref name="Box"/> has just arrived at the front.</summary>
public record struct BoxArrived(BoxComponent Box);
