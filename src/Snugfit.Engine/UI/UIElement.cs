using Snugfit.Engine.Content;
using Snugfit.Engine.Scenes;
using Snugfit.Engine.Services;

namespace Snugfit.Engine.UI;

/// <summary>
/// Something on a canvas that the pointer can land on: images, text labels and buttons. Each lives
/// on an object with a <see cref="RectTransform"/> (one is added when content gives none) and
/// draws, or takes the pointer, only while it is active and enabled under a live canvas.
/// </summary>
public abstract class UIElement : Component
{
    private RectTransform? _rect;

    /// <summary>When false the pointer passes through this element to whatever lies below.</summary>
    public bool RaycastTarget = true;

    public RectTransform Rect => _rect is { IsDestroyed: false } rect ? rect : _rect = FindOrAddRect();

    /// <summary>The nearest live canvas on this object or above it; null when the element is on none.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var canvas = Canvas.On(t.SceneObject);
                if (canvas is not null) return canvas;
            }
            return null;
        }
    }

    /// <summary>The product of the alphas of every UI group on this object and above it.</summary>
    public float EffectiveAlpha => UIGroup.AlphaUpFrom(Transform);

    /// <summary>
    /// <see cref="EffectiveAlpha"/> as the last <see cref="UIService.GetDrawList"/> found it on its
    /// way down the hierarchy: the renderer reads this instead of walking up again per element.
    /// </summary>
    public float ListedAlpha { get; internal set; } = 1f;

    /// <summary>False when a UI group on this object or above it blocks interaction.</summary>
    public bool IsGroupInteractable => UIGroup.InteractableUpFrom(Transform);

    public PixelRect GetPixelRect() => Rect.GetPixelRect();

    /// <summary>Whether the renderer draws this element (buttons only take the pointer).</summary>
    internal virtual bool IsDrawn => true;

    protected internal override void OnCreate() => _ = Rect;

    /// <summary><paramref name="color"/> times <paramref name="tint"/>, its alpha also times the group alpha: what the renderer fills with.</summary>
    protected Color ToDrawColor(Color color, Color tint) => ToDrawColor(color, tint, EffectiveAlpha);

    /// <summary>The same with the group alpha given, such as <see cref="ListedAlpha"/>.</summary>
    protected static Color ToDrawColor(Color color, Color tint, float groupAlpha) => new(
        color.R * tint.R,
        color.G * tint.G,
        color.B * tint.B,
        color.A * tint.A * groupAlpha);

    private RectTransform FindOrAddRect() => GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
}
