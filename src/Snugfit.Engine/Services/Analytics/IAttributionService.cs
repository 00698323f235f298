namespace Snugfit.Engine.Services.Analytics;

/// <summary>
/// The attribution service: it learns that the app was opened and which standard app events
/// happened in it. Initialisation completes later (on a following frame), through the callback
/// given to <see cref="Initialize"/>; every callback arrives on the main thread.
/// </summary>
public interface IAttributionService
{
    bool IsInitialized { get; }

    /// <summary>
    /// Starts the service. <paramref name="onInitComplete"/> is called once initialisation has
    /// finished, successfully or not (check <see cref="IsInitialized"/>); <paramref name="onGameVisibilityChange"/>
    /// is called with false when the service's own interface covers the game and with true when it
    /// uncovers it.
    /// </summary>
    void Initialize(Action? onInitComplete, Action<bool>? onGameVisibilityChange);

    /// <summary>Reports that the app was activated (opened or brought to the front).</summary>
    void ActivateApp();

    void SetAdvertiserTrackingEnabled(bool enabled);
    void SetAdvertiserIdCollectionEnabled(bool enabled);
    void SetAutoLogAppEventsEnabled(bool enabled);

    /// <summary>Reports one app event, by a name of <see cref="AppEventNames"/> or the app's own, with an optional value to sum.</summary>
    void LogAppEvent(string eventName, float? valueToSum = null, IReadOnlyDictionary<string, string>? parameters = null);
}
