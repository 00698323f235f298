using Snugfit.Engine.Scenes;

namespace Snugfit.Engine.UI;

/// <summary>
/// Multiplies the alpha of every UI element on its object and below it; fading a whole screen is
/// one value. Groups nest: an element's alpha is the product of every enabled group above it. A
/// disabled group has no effect.
/// </summary>
public sealed class UIGroup : Component
{
    /// <summary>0 (invisible) to 1.</summary>
    public float Alpha = 1f;

    /// <summary>When false, buttons on this object and below it ignore the pointer.</summary>
    public bool Interactable = true;

    private bool IsLive => Enabled && !IsDestroyed;

    /// <summary>The product of the alphas of the enabled groups on <paramref name="obj"/> itself.</summary>
    internal static float AlphaOn(SceneObject obj)
    {
        var alpha = 1f;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is UIGroup { IsLive: true } group) alpha *= Math.Clamp(group.Alpha, 0f, 1f);
        return alpha;
    }

    /// <summary>The product of the group alphas from <paramref name="from"/> up to its root; 1 for null.</summary>
    internal static float AlphaUpFrom(Transform? from)
    {
        // Multiplied from the top down, in the order the UI draw walk multiplies on its way down,
        // so that both give the same bits (the renderer reads the walk's value).
        if (from is null) return 1f;
        var above = AlphaUpFrom(from.Parent);
        return above > 0 ? above * AlphaOn(from.SceneObject) : above;
    }

    /// <summary>False when an enabled group on <paramref name="from"/> or above it is not interactable.</summary>
    internal static bool InteractableUpFrom(Transform? from)
    {
        for (var t = from; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is UIGroup { IsLive: true, Interactable: false }) return false;
        }
        return true;
    }
}
