namespace Snugfit.Engine.Services.Analytics;

/// <summary>
/// The analytics service: it hears of every level the player starts, completes or fails. Its
/// account settings are the service's own configuration, never the caller's.
/// </summary>
public interface IAnalyticsService
{
    bool IsInitialized { get; }

    /// <summary>Starts the service with its configured account settings.</summary>
    void Initialize();

    /// <summary>Reports one progression event; <paramref name="progression"/> names the level in the application's own form.</summary>
    void AddProgressionEvent(ProgressionStatus status, string progression);
}
