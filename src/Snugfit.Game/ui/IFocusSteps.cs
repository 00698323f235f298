namespace Snugfit.Game.UI;

/// <summary>
/// A control that takes the left and right keys itself while it has the keyboard focus (a slider
/// steps its value) instead of letting them move the focus on.
/// </summary>
public interface IFocusSteps
{
    /// <summary>Steps one way (-1 left, +1 right); false leaves the key to move the focus.</summary>
    bool Step(int direction);
}
