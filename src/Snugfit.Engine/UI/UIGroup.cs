using Snugfit.Engine.Scenes;

namespace Snugfit.Engine.UI;

/// <summary>Multiplies the alpha of every UI element below it; fading a whole screen is one value.</summary>
public sealed class UIGroup : Component
{
    /// <summary>0 (invisible) to 1.</summary>
    public float Alpha = 1f;

    /// <summary>When false, buttons below this group ignore the pointer.</summary>
    public bool Interactable = true;
}
