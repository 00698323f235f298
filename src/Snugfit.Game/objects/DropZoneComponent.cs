using Snugfit.Engine.Rendering;
using Snugfit.Engine.Scenes;
using Snugfit.Engine.Tweening;

namespace Snugfit.Game.Objects;

/// <summary>
/// A translucent area over the tray: an object let go over it goes back to the tray. The pointer
/// input shows it while an object is held and tells it where the pointer is. After a pick it stays
/// invisible until the pointer has once left it; then it shows at its normal alpha (its sprite's
/// alpha at creation) and lights up to ten times that while the pointer is over it. The sprite on
/// its first child copies the main sprite's colour.
/// </summary>
public sealed class DropZoneComponent : Component
{
    /// <summary>How much the alpha grows while the pointer is over the zone.</summary>
    public const float HighlightFactor = 10f;

    public const float HighlightSeconds = 0.1f;
    public const float NormalSeconds = 0.05f;

    private SpriteRenderer? _sprite;
    private SpriteRenderer? _childSprite;
    private float _originalAlpha;
    private Tween? _tween;
    private float _fadingTo = float.NaN;
    private bool _waitForExitDropZone;

    protected override void OnCreate()
    {
        _sprite = GetComponent<SpriteRenderer>();
        _originalAlpha = _sprite?.Color.A ?? 0;
        _childSprite = Transform.ChildCount > 0 ? Transform.GetChild(0).SceneObject.GetComponent<SpriteRenderer>() : null;
    }

    public bool IsWaitingForExit() => _waitForExitDropZone;

    /// <summary>Called on every pick: the zone stays invisible until the pointer has left it.</summary>
    public void SetWaitForExitDropZone() => _waitForExitDropZone = true;

    /// <summary>The held object's pointer is outside the zone.</summary>
    public void ExitDropZone() => _waitForExitDropZone = false;

    /// <summary>
    /// Fades to the highlight while <paramref name="over"/>, else back to the normal alpha. Ignored
    /// while hidden or waiting. Called every frame an object is held: a fade already on its way to
    /// that alpha (or an alpha already there) is left to go on, so one fade plays per change.
    /// </summary>
    public void MouseOverDropZone(bool over)
    {
        if (!SceneObject.ActiveInHierarchy || _waitForExitDropZone || _sprite is null) return;
        var alpha = over ? _originalAlpha * HighlightFactor : _originalAlpha;
        var heading = _tween is { IsPlaying: true } ? _fadingTo.Equals(alpha) : _sprite.Color.A.Equals(Math.Clamp(alpha, 0f, 1f));
        if (!heading)
        {
            _tween = Host.Tweens.FadeSprite(_sprite, alpha, over ? HighlightSeconds : NormalSeconds);
            _fadingTo = alpha;
        }
        // The fade moves from the next tween pass on, so the child follows one frame behind.
        if (_childSprite is not null) _childSprite.Color = _sprite.Color;
    }

    /// <summary>Stops the last fade where it is.</summary>
    public void KillTween()
    {
        if (_tween is null || !_tween.IsPlaying) return;
        _tween.Kill();
        _tween = null;
    }

    /// <summary>Both sprites keep their colour at alpha 0.</summary>
    public void SetTransparent()
    {
        if (_sprite is null || _childSprite is null) return;
        _sprite.Color = _sprite.Color.WithAlpha(0);
        _childSprite.Color = _childSprite.Color.WithAlpha(0);
    }
}
