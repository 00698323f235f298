namespace Snugfit.Engine.Input;

/// <summary>The keys the game reads. Backends map their own key codes onto these.</summary>
public enum Key
{
    Escape,
    R,
    X,
    LeftCommand,
    F11,
    Space,
    Enter,
    M,
    Up,
    Down,
    Left,
    Right,
    Tab,

    /// <summary>
    /// The back key tapped: pressed for one frame when the player lets go of a short press of the
    /// device's back key (Escape on a desktop, released before it counts as held). The game opens
    /// and closes its settings with it; holding Escape is a different input.
    /// </summary>
    Back,
}
