using Snugfit.Engine.Input;
using Snugfit.Engine.Scenes;
using Snugfit.Engine.UI;

namespace Snugfit.Game.UI;

/// <summary>
/// The keyboard's way round every screen: one focused button on the topmost showing
/// <see cref="FocusScope"/>. Tab moves it to the next button (round to the first), Right and Left
/// to the next and previous one (a control that steps, <see cref="IFocusSteps"/>, takes them
/// itself), Down and Up to the nearest button below and above; Enter presses it, as a click
/// would. The focus shows as the button's child "Focus" (a ring behind its face, its corners
/// rounded to match) from the first of those keys until the pointer is pressed. A screen that
/// opens with a place of its own in mind says so with <see cref="Focus"/>; otherwise the focus
/// starts before the first button, so that the first key reaches it.
/// </summary>
public sealed class KeyboardFocus : Component
{
    /// <summary>The child of a button that shows it has the focus.</summary>
    public const string RingName = "Focus";

    private readonly List<FocusScope> _scopes = new();
    private readonly List<Button> _buttons = new();
    private readonly List<Button> _items = new();
    private FocusScope? _scope;
    private Button? _focused;
    private SceneObject? _ring;
    private bool _shown;

    /// <summary>The button with the focus on the screen that has the keys; null when none has it yet.</summary>
    public Button? Focused => _focused;

    /// <summary>Whether the focus shows: the keyboard has been used since the pointer was last pressed.</summary>
    public bool IsShown => _shown;

    /// <summary>Gives <paramref name="button"/> the focus, shown or not as the focus is now.</summary>
    public void Focus(Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        _focused = button;
        _scope = ScopeOf(button);
        ShowRing();
    }

    protected override void OnUpdate()
    {
        var input = Host.Input;
        var top = TopScope();
        if (top != _scope)
        {
            _scope = top;
            _focused = null;
        }
        if (input.PrimaryPressed) _shown = false;
        if (_scope is not null)
        {
            CollectItems(_scope);
            if (_focused is not null && !_items.Contains(_focused)) _focused = null;
            if (input.IsKeyPressed(Key.Tab)) Move(1, wrap: true);
            else if (input.IsKeyPressed(Key.Right)) StepOrMove(1);
            else if (input.IsKeyPressed(Key.Left)) StepOrMove(-1);
            else if (input.IsKeyPressed(Key.Down)) MoveVertically(-1);
            else if (input.IsKeyPressed(Key.Up)) MoveVertically(1);
            else if (input.IsKeyPressed(Key.Enter) && _shown && _focused is not null) Host.UI.Click(_focused);
        }
        ShowRing();
    }

    protected override void OnDisable() => SetRing(null);

    private FocusScope? TopScope()
    {
        _scopes.Clear();
        Host.FindAll(_scopes);
        FocusScope? top = null;
        foreach (var scope in _scopes)
            if (top is null || scope.Layer >= top.Layer) top = scope;
        return top;
    }

    private void CollectItems(FocusScope scope)
    {
        _items.Clear();
        _buttons.Clear();
        scope.SceneObject.GetComponentsInChildren(_buttons);
        foreach (var button in _buttons)
            if (button.IsInteractable && ScopeOf(button) == scope) _items.Add(button);
    }

    private void StepOrMove(int direction)
    {
        _shown = true;
        if (_focused?.GetComponent<IFocusSteps>() is { } steps && steps.Step(direction)) return;
        Move(direction, wrap: false);
    }

    private void Move(int direction, bool wrap)
    {
        _shown = true;
        if (_items.Count == 0) return;
        var at = _focused is null ? -1 : _items.IndexOf(_focused);
        if (at < 0)
        {
            _focused = direction > 0 ? _items[0] : _items[^1];
            return;
        }
        var next = at + direction;
        if (wrap) next = (next + _items.Count) % _items.Count;
        if (next >= 0 && next < _items.Count) _focused = _items[next];
    }

    /// <summary>To the nearest button whose middle lies below (<paramref name="up"/> -1) or above (+1) the focused one's, sideways distance counting double.</summary>
    private void MoveVertically(int up)
    {
        _shown = true;
        if (_items.Count == 0) return;
        if (_focused is null)
        {
            _focused = _items[0];
            return;
        }
        var from = _focused.GetPixelRect().Center;
        Button? best = null;
        var bestScore = float.MaxValue;
        foreach (var item in _items)
        {
            var at = item.GetPixelRect().Center;
            // The pointer's y runs up the screen.
            var ahead = (at.Y - from.Y) * up;
            if (ahead < 1f) continue;
            var score = ahead + 2 * MathF.Abs(at.X - from.X);
            if (score < bestScore)
            {
                bestScore = score;
                best = item;
            }
        }
        if (best is not null) _focused = best;
    }

    private void ShowRing() => SetRing(_shown && _focused is not null ? _focused.Transform.Find(RingName)?.SceneObject : null);

    private void SetRing(SceneObject? ring)
    {
        if (ring == _ring) return;
        if (_ring is { IsDestroyed: false }) _ring.SetActive(false);
        _ring = ring;
        if (ring is null) return;
        // Round the ring's corners to the button's own, grown by the ring's margin.
        if (ring.GetComponent<Image>() is { } image && ring.Transform.Parent?.SceneObject.GetComponent<Image>() is { } face
            && ring.GetComponent<RectTransform>() is { } place)
            image.CornerRadius = face.CornerRadius + place.SizeDelta.X / 2;
        ring.SetActive(true);
    }

    private static FocusScope? ScopeOf(Button button) => button.GetComponentInParent<FocusScope>();
}
