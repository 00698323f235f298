using System.Globalization;
using Snugfit.Engine.Services.Analytics;

namespace Snugfit.Game.Tests.Analytics;

/// <summary>
/// An attribution service that keeps every call, in order, as a line of text, and lets the test
/// decide when (and whether) the initialisation succeeds and when its interface covers the game.
/// </summary>
public sealed class RecordingAttribution : IAttributionService
{
    private Action? _onInitComplete;
    private Action<bool>? _onVisibilityChange;

    public List<string> Calls { get; } = new();
    public bool IsInitialized { get; set; }

    public void Initialize(Action? onInitComplete, Action<bool>? onGameVisibilityChange)
    {
        Calls.Add("Initialize");
        _onInitComplete = onInitComplete;
        _onVisibilityChange = onGameVisibilityChange;
    }

    /// <summary>Ends the initialisation as the service would, then calls the completion callback.</summary>
    public void CompleteInitialization(bool succeeded)
    {
        IsInitialized = succeeded;
        (_onInitComplete ?? throw new InvalidOperationException("Initialize was not called."))();
    }

    public void ShowOwnInterface(bool covering) =>
        (_onVisibilityChange ?? throw new InvalidOperationException("Initialize was not called."))(!covering);

    public void ActivateApp() => Calls.Add("ActivateApp");
    public void SetAdvertiserTrackingEnabled(bool enabled) => Calls.Add($"AdvertiserTracking {enabled}");
    public void SetAdvertiserIdCollectionEnabled(bool enabled) => Calls.Add($"AdvertiserIdCollection {enabled}");
    public void SetAutoLogAppEventsEnabled(bool enabled) => Calls.Add($"AutoLogAppEvents {enabled}");

    public void LogAppEvent(string eventName, float? valueToSum = null, IReadOnlyDictionary<string, string>? parameters = null) =>
        Calls.Add($"Event {eventName} {valueToSum?.ToString("R", CultureInfo.InvariantCulture) ?? "-"} {(parameters is null ? "-" : parameters.Count.ToString(CultureInfo.InvariantCulture))}");
}
