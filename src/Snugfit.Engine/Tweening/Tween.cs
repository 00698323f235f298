using Snugfit.Engine.Scenes;

namespace Snugfit.Engine.Tweening;

/// <summary>
/// One running tween: a float carried from its start value (read when the tween starts, after its
/// delay) to an end value over a duration of scaled time. The fluent setters may be called at any
/// time before the tween ends; <see cref="TweenService"/> describes when tweens advance.
/// </summary>
public sealed class Tween
{
    // Frame deltas are floats summed in a double; this keeps a 1 s tween run in 60 frames of
    // 1/60 s from needing a 61st frame to finish.
    private const double TimeTolerance = 1e-6;

    private readonly TweenService _service;
    private readonly Component? _ownerComponent;
    private readonly SceneObject? _ownerObject;
    private readonly Func<float> _getStart;
    private readonly Action<float> _apply;
    private readonly float _end;
    private float _start;
    private double _delayLeft;
    private double _elapsed;
    private Action? _onComplete;
    private TweenState _state = TweenState.Waiting;

    internal Tween(TweenService service, Component? ownerComponent, SceneObject? ownerObject,
        Func<float> getStart, Action<float> apply, float end, float seconds)
    {
        _service = service;
        _ownerComponent = ownerComponent;
        _ownerObject = ownerObject;
        _getStart = getStart;
        _apply = apply;
        _end = end;
        Duration = NonNegative(seconds);
    }

    /// <summary>Seconds of scaled time from start to end, not counting the delay.</summary>
    public float Duration { get; }

    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Ease.OutQuad;
    public bool UpdatesOnFixedStep { get; private set; }

    /// <summary>True from creation (delay included) until the tween completes, is killed or its target is destroyed.</summary>
    public bool IsPlaying => (_state is TweenState.Waiting or TweenState.Running) && IsTargetAlive;

    /// <summary>True once the end value was applied, by running to the end or by <c>Kill(complete: true)</c>.</summary>
    public bool IsComplete => _state == TweenState.Completed;

    /// <summary>True once the delay has passed and the start value was read.</summary>
    public bool HasStarted => _state != TweenState.Waiting;

    /// <summary>Waits this many seconds of scaled time before reading the start value. No effect once started.</summary>
    public Tween SetDelay(float seconds)
    {
        if (_state == TweenState.Waiting)
        {
            _delayLeft += NonNegative(seconds) - Delay;
            Delay = NonNegative(seconds);
        }
        return this;
    }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Advances the tween at each fixed (physics) step instead of once per frame.</summary>
    public Tween SetUpdateOnFixedStep(bool onFixedStep = true)
    {
        UpdatesOnFixedStep = onFixedStep;
        return this;
    }

    /// <summary>Called once, after the end value was applied, unless the target was destroyed. Replaces an earlier callback.</summary>
    public Tween OnComplete(Action callback)
    {
        _onComplete = callback;
        return this;
    }

    /// <summary>
    /// Stops the tween where it is. With <paramref name="complete"/> it first jumps to the end
    /// value (reading the start value now if the delay had not passed) and calls the completion
    /// callback before this returns. A tween that has ended, or whose target is gone, just stops.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!IsPlaying)
        {
            if (_state != TweenState.Completed) _state = TweenState.Killed;
            return;
        }
        if (!complete)
        {
            _state = TweenState.Killed;
            return;
        }
        if (_state == TweenState.Waiting && !TryBegin()) return;
        if (!TryApply(_end)) return;
        _state = TweenState.Completed;
        RunCompletion();
    }

    private bool IsTargetAlive =>
        !(_ownerComponent?.IsDestroyed ?? false) && !(_ownerObject?.IsDestroyed ?? false);

    /// <summary>Moves the tween on by <paramref name="seconds"/>; true when it reached its end now and its callback is due.</summary>
    internal bool Advance(double seconds)
    {
        if (!IsPlaying) return false;
        if (_state == TweenState.Waiting)
        {
            _delayLeft -= seconds;
            if (_delayLeft > TimeTolerance) return false;
            // The part of this advance that the delay did not use already counts as tween time.
            seconds = Math.Max(0, -_delayLeft);
            if (!TryBegin()) return false;
        }
        _elapsed += seconds;
        if (_elapsed + TimeTolerance >= Duration)
        {
            if (!TryApply(_end)) return false;
            _state = TweenState.Completed;
            return true;
        }
        var eased = Easing.Evaluate(Ease, (float)(_elapsed / Duration));
        TryApply(_start + (_end - _start) * eased);
        return false;
    }

    /// <summary>Runs the completion callback, unless the target has died since the end value was applied.</summary>
    internal void RunCompletion()
    {
        var callback = _onComplete;
        if (callback is null || !IsTargetAlive) return;
        try { callback(); }
        catch (Exception e) { _service.ReportError(e, $"tween completion callback on {DescribeTarget()}"); }
    }

    private bool TryBegin()
    {
        try
        {
            _start = _getStart();
        }
        catch (Exception e)
        {
            _state = TweenState.Killed;
            _service.ReportError(e, $"tween start on {DescribeTarget()}");
            return false;
        }
        _state = TweenState.Running;
        return true;
    }

    private bool TryApply(float value)
    {
        try
        {
            _apply(value);
            return true;
        }
        catch (Exception e)
        {
            _state = TweenState.Killed;
            _service.ReportError(e, $"tween on {DescribeTarget()}");
            return false;
        }
    }

    private string DescribeTarget() => _ownerComponent?.ToString() ?? _ownerObject?.ToString() ?? "?";

    private static float NonNegative(float seconds) => seconds > 0 ? seconds : 0;

    private enum TweenState
    {
        Waiting,
        Running,
        Completed,
        Killed,
    }
}
