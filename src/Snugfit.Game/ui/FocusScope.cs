using Snugfit.Engine.Scenes;

namespace Snugfit.Game.UI;

/// <summary>
/// Marks a screen whose buttons the keyboard reaches (<see cref="KeyboardFocus"/>): every
/// interactable button below it, in the order of the content, except those below a scope of
/// their own. Of the scopes that are showing, the one with the highest <see cref="Layer"/> has
/// the keys: the screen drawn over the others.
/// </summary>
public sealed class FocusScope : Component
{
    /// <summary>Higher is over lower: the play overlay lowest, the settings highest.</summary>
    public int Layer;
}
