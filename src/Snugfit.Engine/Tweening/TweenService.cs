using System.Numerics;
using Snugfit.Engine.Rendering;
using Snugfit.Engine.Scenes;
using Snugfit.Engine.Timing;
using Snugfit.Engine.UI;

namespace Snugfit.Engine.Tweening;

/// <summary>
/// The host's tweens (reached as <c>host.Tweens</c>). Every tween, whatever it moves, is the same
/// mechanism: <see cref="To"/> reads a start value, eases from it to an end value and writes each
/// step through a setter.
/// <para>Contract:</para>
/// <list type="bullet">
/// <item>Time is scaled game time: a time scale of 0 holds tweens and their delays where they are.
/// Per-frame tweens advance once a frame by the frame's scaled delta, after timers, timed calls
/// and routines; tweens set to <see cref="Tween.SetUpdateOnFixedStep"/> advance in every fixed
/// step by the step length, before the fixed-step systems (physics) run.</item>
/// <item>A new tween takes part from the next pass that begins after its creation and is advanced
/// by that pass's whole delta. The start value is read when its delay has passed (at its first pass
/// without a delay), so a tween that follows another on the same target starts where that one
/// left it; the part of a pass the delay did not use already moves the tween.</item>
/// <item>Tweens created during a pass, including in a completion callback, wait for the next
/// pass: new tweens are kept in a pending list committed at the start of each pass.</item>
/// <item>Within a pass tweens advance in creation order. Completion callbacks run after every
/// tween of the pass has applied its value, in creation order. A tween of duration 0 completes in
/// its first pass.</item>
/// <item>A tween whose target (its owner component, or the scene object of its transform) is
/// destroyed stops quietly: its setter and completion callback are never called again. Tweens
/// do not pause on inactive objects or disabled components; only destruction stops them.</item>
/// <item>An exception from a completion callback, getter or setter goes to the error callback the
/// service was built with; a failing getter or setter stops its tween only. Other tweens go on.</item>
/// <item>Advancing allocates nothing: the lists are reused and the tweens' delegates are made once,
/// when the tween is created.</item>
/// </list>
/// </summary>
public sealed class TweenService
{
    private readonly Action<Exception, string> _onError;
    private readonly List<Tween> _tweens = new();
    private readonly List<Tween> _added = new();
    private readonly List<Tween> _completed = new();
    private static readonly Predicate<Tween> s_ended = t => !t.IsPlaying;

    /// <param name="onError">Receives what a callback, getter or setter threw, and where.</param>
    internal TweenService(Action<Exception, string> onError)
    {
        _onError = onError;
    }

    /// <summary>Tweens that are still playing or have ended since the last pass swept them out.</summary>
    public int Count => _tweens.Count + _added.Count;

    /// <summary>
    /// Tweens a float owned by <paramref name="owner"/> from the value <paramref name="get"/>
    /// returns when the tween starts to <paramref name="end"/>, writing every step through
    /// <paramref name="set"/>. The tween stops quietly when the owner is destroyed.
    /// </summary>
    public Tween To(Component owner, Func<float> get, Action<float> set, float end, float seconds)
    {
        ArgumentNullException.ThrowIfNull(owner);
        return Add(new Tween(this, owner, null, get, set, end, seconds));
    }

    /// <summary>Moves the transform's world position to <paramref name="target"/>.</summary>
    public Tween Move(Transform transform, Vector3 target, float seconds) =>
        MoveAlong(new PositionPath(transform, target, relative: false), transform, seconds);

    /// <summary>Moves the transform's world position by <paramref name="delta"/> from where it is when the tween starts.</summary>
    public Tween MoveBy(Transform transform, Vector3 delta, float seconds) =>
        MoveAlong(new PositionPath(transform, delta, relative: true), transform, seconds);

    /// <summary>Moves the world x to <paramref name="x"/>; y and z stay whatever they are at each step.</summary>
    public Tween MoveX(Transform transform, float x, float seconds)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return ToOnObject(transform.SceneObject, () => transform.Position.X, value =>
        {
            var position = transform.Position;
            transform.Position = new Vector3(value, position.Y, position.Z);
        }, x, seconds);
    }

    /// <summary>
    /// Shakes the world position in the x-y plane and ends exactly where it started. About
    /// <paramref name="vibrato"/> random offsets a second, each up to <paramref name="strength"/>
    /// world units from the start and turned away from the previous one by up to
    /// <paramref name="randomness"/> degrees (0 to 180); with <paramref name="fadeOut"/> the
    /// strength falls to 0 over the duration; with <paramref name="snapping"/> offsets are whole
    /// units. The offsets come from the host's shared random generator when the shake starts, so a
    /// seed repeats a shake. A shake's ease is linear unless set: it paces the walk through the offsets.
    /// </summary>
    public Tween Shake(Transform transform, float seconds, float strength, int vibrato = 10, float randomness = 90f,
        bool snapping = false, bool fadeOut = true)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var path = new ShakePath(transform, seconds, strength, vibrato, randomness, snapping, fadeOut);
        return ToOnObject(transform.SceneObject, path.Begin, path.Apply, 1f, seconds).SetEase(Ease.Linear);
    }

    /// <summary>Fades the sprite's colour alpha to <paramref name="alpha"/>, kept within 0..1 even by overshooting eases.</summary>
    public Tween FadeSprite(SpriteRenderer sprite, float alpha, float seconds)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        return To(sprite, () => sprite.Color.A, value => sprite.Color = sprite.Color.WithAlpha(Math.Clamp(value, 0f, 1f)), alpha, seconds);
    }

    /// <summary>Fades the UI group's alpha to <paramref name="alpha"/>, kept within 0..1.</summary>
    public Tween FadeGroup(UIGroup group, float alpha, float seconds)
    {
        ArgumentNullException.ThrowIfNull(group);
        return To(group, () => group.Alpha, value => group.Alpha = Math.Clamp(value, 0f, 1f), alpha, seconds);
    }

    /// <summary>Tweens the image's fill amount to <paramref name="amount"/>, kept within 0..1.</summary>
    public Tween FillImage(Image image, float amount, float seconds)
    {
        ArgumentNullException.ThrowIfNull(image);
        return To(image, () => image.FillAmount, value => image.FillAmount = Math.Clamp(value, 0f, 1f), amount, seconds);
    }

    internal void AdvanceFrame(float seconds) => Advance(seconds, fixedStep: false);
    internal void AdvanceFixed(float seconds) => Advance(seconds, fixedStep: true);

    internal void ReportError(Exception e, string where) => _onError(e, where);

    private Tween MoveAlong(PositionPath path, Transform transform, float seconds)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return ToOnObject(transform.SceneObject, path.Begin, path.Apply, 1f, seconds);
    }

    /// <summary>The same as <see cref="To"/>, for tweens whose target is a scene object's transform.</summary>
    private Tween ToOnObject(SceneObject target, Func<float> get, Action<float> set, float end, float seconds) =>
        Add(new Tween(this, null, target, get, set, end, seconds));

    private Tween Add(Tween tween)
    {
        _added.Add(tween);
        return tween;
    }

    private void Advance(float seconds, bool fixedStep)
    {
        if (_added.Count > 0)
        {
            _tweens.AddRange(_added);
            _added.Clear();
        }
        for (var i = 0; i < _tweens.Count; i++)
        {
            var tween = _tweens[i];
            if (tween.UpdatesOnFixedStep != fixedStep) continue;
            if (tween.Advance(seconds)) _completed.Add(tween);
        }
        // Callbacks may start or kill tweens: new ones land in _added, killed ones are swept below.
        for (var i = 0; i < _completed.Count; i++) _completed[i].RunCompletion();
        _completed.Clear();
        _tweens.RemoveAll(s_ended);
    }
}
