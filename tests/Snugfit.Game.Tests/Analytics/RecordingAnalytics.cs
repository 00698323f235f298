using Snugfit.Engine.Services.Analytics;

namespace Snugfit.Game.Tests.Analytics;

/// <summary>An analytics service that keeps what it is told in memory.</summary>
public sealed class RecordingAnalytics : IAnalyticsService
{
    public List<(ProgressionStatus Status, string Progression)> Events { get; } = new();
    public int InitializeCalls { get; private set; }
    public bool IsInitialized { get; private set; }

    public void Initialize()
    {
        InitializeCalls++;
        IsInitialized = true;
    }

    public void AddProgressionEvent(ProgressionStatus status, string progression) => Events.Add((status, progression));
}
