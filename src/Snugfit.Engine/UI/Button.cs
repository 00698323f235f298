using Snugfit.Engine.Content;
using Snugfit.Engine.Services;

namespace Snugfit.Engine.UI;

/// <summary>
/// A rectangle that calls something when clicked. A click is a press of the primary button on
/// this button (or on an element below it in the hierarchy) and its release on the same button,
/// with nothing else on top, while the button is interactable. The bound operation
/// (<see cref="OnClick"/>, from content) runs first, then the <see cref="Clicked"/> event.
/// </summary>
public sealed class Button : UIElement
{
    /// <summary>What content binds to the click: a public parameterless operation of a component in the same file.</summary>
    public BoundOperation? OnClick;

    public bool Interactable = true;

    /// <summary>The image the button's state tints; null means the image on the button's own object.</summary>
    public Image? TargetImage;

    public Color NormalTint = Color.White;
    public Color PressedTint = new(0.82f, 0.82f, 0.82f);
    public Color DisabledTint = new(0.75f, 0.75f, 0.75f, 0.5f);

    private Image? _tinted;

    /// <summary>Raised after <see cref="OnClick"/> on every click, for code.</summary>
    public event Action? Clicked;

    /// <summary>True while a press that began on this button is held with the pointer still over it.</summary>
    public bool IsPressed => Host.UI.IsHeldOver(this);

    /// <summary>Interactable itself, active and enabled, and not blocked by a UI group.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled && IsGroupInteractable;

    /// <summary>The tint of the current state: disabled, pressed or normal.</summary>
    public Color CurrentTint => !IsInteractable ? DisabledTint : IsPressed ? PressedTint : NormalTint;

    internal override bool IsDrawn => false;

    protected internal override void OnEnable()
    {
        _tinted = TargetImage ?? GetComponent<Image>();
        if (_tinted is not null) _tinted.TintedBy = this;
    }

    protected internal override void OnDisable()
    {
        if (_tinted is not null && _tinted.TintedBy == this) _tinted.TintedBy = null;
        _tinted = null;
    }

    /// <summary>Calls the bound operation, then the event handlers; a failure in one does not stop the other.</summary>
    internal void RaiseClick(Action<Exception, string> onError)
    {
        if (Host.Log.IsEnabled(LogLevel.Debug)) Host.Log.Debug($"button '{SceneObject.Path}' clicked");
        if (OnClick is { } operation)
        {
            try { operation.Invoke(); }
            catch (Exception e) { onError(e, $"Click of '{SceneObject.Path}' calling {operation}"); }
        }
        if (Clicked is { } handlers)
        {
            try { handlers(); }
            catch (Exception e) { onError(e, $"Click handler of '{SceneObject.Path}'"); }
        }
    }
}
