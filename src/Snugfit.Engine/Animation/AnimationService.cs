namespace Snugfit.Engine.Animation;

/// <summary>
/// Advances every enabled <see cref="Animator"/> once a frame, in the order they were enabled.
/// An animator enabled during the pass (by another's active key, say) starts with the next frame.
/// </summary>
public sealed class AnimationService
{
    private readonly List<Animator?> _animators = new();
    private readonly Action<Exception, string> _onError;
    private bool _hasGaps;

    internal AnimationService(Action<Exception, string> onError) => _onError = onError;

    internal void Register(Animator animator)
    {
        if (!_animators.Contains(animator)) _animators.Add(animator);
    }

    internal void Unregister(Animator animator)
    {
        var index = _animators.IndexOf(animator);
        if (index < 0) return;
        // Leave a gap rather than shift the list under a running pass; the pass sweeps gaps out.
        _animators[index] = null;
        _hasGaps = true;
    }

    internal void Advance(float deltaTime)
    {
        var count = _animators.Count;
        for (var i = 0; i < count; i++)
        {
            var animator = _animators[i];
            if (animator is null || !animator.IsActiveAndEnabled) continue;
            try
            {
                animator.Advance(deltaTime);
            }
            catch (Exception e)
            {
                _onError(e, $"Animator on '{animator.SceneObject.Path}'");
            }
        }
        if (_hasGaps)
        {
            _animators.RemoveAll(static a => a is null);
            _hasGaps = false;
        }
    }
}
