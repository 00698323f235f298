using System.Numerics;
using Snugfit.Engine.Hosting;
using Snugfit.Engine.Input;
using Snugfit.Engine.Scenes;

namespace Snugfit.Engine.UI;

/// <summary>
/// The host's UI: the live canvases, what the pointer is over, button presses and clicks, and the
/// order the renderer draws elements in.
/// <para>Order: canvases by <see cref="Canvas.SortOrder"/>, equal orders in hierarchy order; within
/// a canvas, depth first in hierarchy order (an object's elements in component order, then its
/// children). Later is drawn later, so it is on top and takes the pointer first. A canvas below
/// another canvas is not part of it: it draws and takes the pointer by its own sort order.</para>
/// <para>Only elements that are active and enabled, under a live canvas, with a group alpha
/// above 0 are drawn or hit.</para>
/// <para>The UI is the first claimant of every press (<see cref="PressClaims"/>): a press that
/// begins on an element that takes the pointer belongs to the UI, whether or not it lands on a
/// button, and nothing behind the element hears it.</para>
/// </summary>
public sealed class UIService
{
    private readonly Host _host;
    private readonly Action<Exception, string> _onError;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _ordered = new();
    private Button? _held;
    private bool _heldOver;
    private readonly PressClaimant _claim;

    internal UIService(Host host, Action<Exception, string> onError)
    {
        _host = host;
        _onError = onError;
        // First in line for every press: one that begins on a visible element is the UI's alone.
        _claim = host.Input.Press.Register(PressClaims.InterfacePriority, IsPointerOverElement);
    }

    /// <summary>Raised with every click of any button, after the button's own operation and handlers have run.</summary>
    public event Action<Button>? ButtonClicked;

    /// <summary>The button a press began on, while the primary button is still held; null otherwise.</summary>
    public Button? HeldButton => _held;

    public bool IsPointerOverElement() => IsPointerOverElement(_host.Input.PointerPosition);

    /// <summary>True when <paramref name="pixel"/> lies on an image, text or button that takes the pointer.</summary>
    public bool IsPointerOverElement(Vector2 pixel) => HitTest(pixel) is not null;

    /// <summary>The topmost element at <paramref name="pixel"/> whose <see cref="UIElement.RaycastTarget"/> is set, or null.</summary>
    public UIElement? HitTest(Vector2 pixel)
    {
        OrderCanvases();
        for (var i = _ordered.Count - 1; i >= 0; i--)
        {
            var root = _ordered[i].SceneObject;
            var hit = HitIn(root, UIGroup.AlphaUpFrom(root.Transform.Parent), pixel);
            if (hit is not null) return hit;
        }
        return null;
    }

    /// <summary>The button that a press at <paramref name="pixel"/> lands on: the one on the topmost element, or on its nearest ancestor within its canvas.</summary>
    public Button? ButtonAt(Vector2 pixel)
    {
        var hit = HitTest(pixel);
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Button { IsActiveAndEnabled: true } button) return button;
            if (Canvas.On(t.SceneObject) is not null) break;
        }
        return null;
    }

    /// <summary>
    /// Fills <paramref name="into"/> (cleared first) with the images and text labels to draw,
    /// back to front. Elements under a group alpha of 0 are left out.
    /// </summary>
    public void GetDrawList(List<UIElement> into)
    {
        into.Clear();
        OrderCanvases();
        for (var i = 0; i < _ordered.Count; i++)
        {
            var root = _ordered[i].SceneObject;
            DrawIn(root, UIGroup.AlphaUpFrom(root.Transform.Parent), into);
        }
    }

    /// <summary>
    /// Clicks <paramref name="button"/> as a press and release of the pointer on it would (its
    /// operation, its handlers, then <see cref="ButtonClicked"/>), for a keyboard's Enter; a button
    /// that is not interactable is left alone. True when it was clicked.
    /// </summary>
    public bool Click(Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        if (!button.IsInteractable) return false;
        RaiseClick(button);
        return true;
    }

    private void RaiseClick(Button button)
    {
        button.RaiseClick(_onError);
        if (ButtonClicked is not { } clicked) return;
        try { clicked(button); }
        catch (Exception e) { _onError(e, $"Click listener of '{button.SceneObject.Path}'"); }
    }

    internal bool IsHeldOver(Button button) => _heldOver && _held == button && button.IsInteractable;

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>
    /// Runs once a frame after the input is read: a press remembers the button under the pointer,
    /// the release clicks it when the pointer is still on that same button.
    /// </summary>
    internal void ProcessPointer()
    {
        var input = _host.Input;
        if (_held is not null && !_held.IsInteractable) _held = null;

        if (input.PrimaryPressed)
        {
            var button = _claim.OwnsPress ? ButtonAt(input.PointerPosition) : null;
            _held = button is { IsInteractable: true } ? button : null;
            _heldOver = _held is not null;
            return;
        }
        if (input.PrimaryReleased)
        {
            var held = _held;
            _held = null;
            _heldOver = false;
            if (held is not null && ButtonAt(input.PointerPosition) == held) RaiseClick(held);
            return;
        }
        if (!input.PrimaryHeld) _held = null;
        _heldOver = _held is not null && ButtonAt(input.PointerPosition) == _held;
    }

    private static UIElement? HitIn(SceneObject obj, float alphaAbove, Vector2 pixel)
    {
        var alpha = alphaAbove * UIGroup.AlphaOn(obj);
        if (alpha <= 0) return null;
        var transform = obj.Transform;
        for (var i = transform.ChildCount - 1; i >= 0; i--)
        {
            var child = transform.GetChild(i).SceneObject;
            if (!child.ActiveInHierarchy || Canvas.On(child) is not null) continue;
            var hit = HitIn(child, alpha, pixel);
            if (hit is not null) return hit;
        }
        var components = obj.Components;
        for (var k = components.Count - 1; k >= 0; k--)
        {
            if (components[k] is UIElement { RaycastTarget: true, IsActiveAndEnabled: true } element
                && element.GetPixelRect().Contains(pixel))
                return element;
        }
        return null;
    }

    private static void DrawIn(SceneObject obj, float alphaAbove, List<UIElement> into)
    {
        var alpha = alphaAbove * UIGroup.AlphaOn(obj);
        if (alpha <= 0) return;
        var components = obj.Components;
        for (var k = 0; k < components.Count; k++)
            if (components[k] is UIElement { IsDrawn: true, IsActiveAndEnabled: true } element)
            {
                element.ListedAlpha = alpha;
                into.Add(element);
            }
        var transform = obj.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i).SceneObject;
            if (child.ActiveInHierarchy && Canvas.On(child) is null) DrawIn(child, alpha, into);
        }
    }

    /// <summary>Sorts the live canvases into draw order; an insertion sort, stable and free of allocation, for a handful of canvases.</summary>
    private void OrderCanvases()
    {
        _ordered.Clear();
        _ordered.AddRange(_canvases);
        for (var i = 1; i < _ordered.Count; i++)
        {
            var canvas = _ordered[i];
            var j = i - 1;
            while (j >= 0 && DrawsAfter(_ordered[j], canvas))
            {
                _ordered[j + 1] = _ordered[j];
                j--;
            }
            _ordered[j + 1] = canvas;
        }
    }

    private bool DrawsAfter(Canvas a, Canvas b) =>
        a.SortOrder != b.SortOrder
            ? a.SortOrder > b.SortOrder
            : HierarchyOrder.Compare(_host, a.Transform, b.Transform) > 0;
}
