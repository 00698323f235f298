using Snugfit.Engine.Content;

namespace Snugfit.Game.UI;

/// <summary>An effect the box controls play when a full box is sent away.</summary>
public struct BoxCloseEffect
{
    /// <summary>Optional: the effect to clone, at the template's own placement.</summary>
    public Template? EffectPrefab;

    /// <summary>Fill fraction from which the effect is meant to apply; the choice of effect does not read it.</summary>
    public float MinPercentage;
}
