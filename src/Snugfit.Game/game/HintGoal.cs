namespace Snugfit.Game;

/// <summary>What a line of a level's hint asks the player to do; the line stays on screen in play until it is done.</summary>
public enum HintGoal
{
    /// <summary>The line is read on the start screen only.</summary>
    None = 0,

    /// <summary>A box is brought to the front.</summary>
    BringBoxIn,

    /// <summary>A piece is taken from the tray or the play area.</summary>
    PickPiece,

    /// <summary>The tray is scrolled with a sideways swipe.</summary>
    SwipeTray,

    /// <summary>A piece goes back to the tray.</summary>
    ReturnPiece,

    /// <summary>A box is closed and sent on.</summary>
    SendBoxOn,
}
