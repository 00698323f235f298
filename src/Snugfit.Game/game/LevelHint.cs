using Snugfit.Engine.Scenes;

namespace Snugfit.Game;

/// <summary>
/// A level's word to the player, shown on its start screen: what the level teaches or what is
/// new in it, in up to two short lines. On the level's root, next to its <see cref="LevelComponent"/>.
/// A line with a goal also stays on screen in play until the player has done what it asks.
/// </summary>
public sealed class LevelHint : Component
{
    public string Line1 = "";
    public string Line2 = "";

    /// <summary>What <see cref="Line1"/> asks for in play; <see cref="HintGoal.None"/> keeps it to the start screen.</summary>
    public HintGoal Line1Goal;

    /// <summary>What <see cref="Line2"/> asks for in play.</summary>
    public HintGoal Line2Goal;

    /// <summary>Show a hand dragging a piece from the tray into the box in front until the first pick.</summary>
    public bool ShowDragHand;

    /// <summary>Whether the hint has anything to say.</summary>
    public bool HasText => Line1.Length > 0 || Line2.Length > 0;
}
