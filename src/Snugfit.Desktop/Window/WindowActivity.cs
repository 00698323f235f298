namespace Snugfit.Desktop.Window;

/// <summary>Whether the game is being played in its window, or why it waits.</summary>
internal enum WindowActivity
{
    Playing,
    Minimised,
    Unfocused,
}
