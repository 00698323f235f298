using System.Numerics;
using Snugfit.Engine.Scenes;

namespace Snugfit.Engine.Tweening;

/// <summary>
/// A straight world-space path for a move tween, driven by a progress value (0 at the start,
/// 1 at the end; eases that overshoot carry it past the ends). The path is fixed when the tween
/// starts, so a relative move is relative to wherever the object is then.
/// </summary>
internal sealed class PositionPath
{
    private readonly Transform _transform;
    private readonly Vector3 _targetOrDelta;
    private readonly bool _relative;
    private Vector3 _from;
    private Vector3 _to;

    public PositionPath(Transform transform, Vector3 targetOrDelta, bool relative)
    {
        _transform = transform;
        _targetOrDelta = targetOrDelta;
        _relative = relative;
    }

    /// <summary>Reads the start position; the progress starts at 0.</summary>
    public float Begin()
    {
        _from = _transform.Position;
        _to = _relative ? _from + _targetOrDelta : _targetOrDelta;
        return 0f;
    }

    public void Apply(float progress) =>
        _transform.Position = progress == 1f ? _to : _from + (_to - _from) * progress;
}
