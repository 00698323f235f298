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
}
