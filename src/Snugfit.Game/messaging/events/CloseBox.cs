using Snugfit.Game.Boxes;

namespace GameEvents;

/// <summary>
/// Close <paramref name="Box"/>, or every box that hears it when <paramref name="Box"/> is null:
/// as a success when <paramref name="GoodFit"/>, else with the failed closing.
/// </summary>
public record struct CloseBox(BoxComponent? Box, bool GoodFit);
