using Snugfit.Engine.Timing;

namespace Snugfit.Engine.Tweening;

/// <summary>Runs the host's tweens.</summary>
public sealed class TweenService
{
    private readonly GameTime _time;
    private readonly Action<Exception, string> _onError;

    internal TweenService(GameTime time, Action<Exception, string> onError)
    {
        _time = time;
        _onError = onError;
    }

    internal void AdvanceFrame(float seconds) { }
    internal void AdvanceFixed(float seconds) { }
}
