using Snugfit.Engine.Scenes;

namespace Snugfit.Game.Tests.Analytics;

/// <summary>
/// Asks the attribution service to initialise from inside the update pass of its first and third
/// frames, and notes the frames of the calls and of the answers.
/// </summary>
public sealed class InitializeInUpdates : Component
{
    private int _updates;

    public List<long> CalledInFrames { get; } = new();
    public List<long> AnsweredInFrames { get; } = new();

    protected override void OnUpdate()
    {
        _updates++;
        if (_updates is not (1 or 3)) return;
        CalledInFrames.Add(Host.Time.FrameCount);
        Host.Attribution.Initialize(() => AnsweredInFrames.Add(Host.Time.FrameCount), null);
    }
}
