namespace Snugfit.Game;

/// <summary>
/// The order in which the game's claimants are offered a press, after the UI (which always comes
/// first): a piece under the finger, then a box, then the tray swipe, then the camera's targets,
/// and last a press on nothing, which the hands keep so that a finger put down beside a piece can
/// still slide onto it.
/// </summary>
public static class PressOrder
{
    public const int Piece = 1;
    public const int Box = 2;
    public const int TraySwipe = 3;
    public const int Camera = 4;
    public const int Anywhere = 5;
}
