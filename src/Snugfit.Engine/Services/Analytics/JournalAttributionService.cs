using Snugfit.Engine.Hosting;

namespace Snugfit.Engine.Services.Analytics;

/// <summary>
/// Our attribution service: activations and app events go to the <see cref="ServiceEventJournal"/>
/// (its file in the data folder, and the log); option switches are logged. Initialisation
/// completes on the next frame, when the completion callback is called on the main thread. This
/// service shows no interface of its own, so it never covers the game and never calls the
/// visibility callback.
/// </summary>
public sealed class JournalAttributionService : IAttributionService
{
    private readonly ServiceEventJournal _journal;
    private readonly Host _host;
    private readonly Log _log;
    private ServiceCallbackPump? _pump;

    public JournalAttributionService(ServiceEventJournal journal, IReadOnlyDictionary<string, string> accountSettings, Host host)
    {
        _journal = journal;
        _host = host;
        _log = host.Log;
        AccountSettings = accountSettings;
    }

    public IReadOnlyDictionary<string, string> AccountSettings { get; }

    public bool IsInitialized { get; private set; }
    public bool AdvertiserTrackingEnabled { get; private set; }
    public bool AdvertiserIdCollectionEnabled { get; private set; }
    public bool AutoLogAppEventsEnabled { get; private set; }

    public void Initialize(Action? onInitComplete, Action<bool>? onGameVisibilityChange)
    {
        _pump = ServiceCallbackPump.For(_host, _pump);
        _pump.Post(() =>
        {
            CompleteInitialization();
            onInitComplete?.Invoke();
        });
    }

    private void CompleteInitialization()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        _journal.Write(new ServiceEvent(ServiceEvent.AttributionService, "initialize", _journal.Now)
        {
            Parameters = ServiceAccountSettings.DescribeNames(AccountSettings),
        });
    }

    public void ActivateApp() =>
        _journal.Write(new ServiceEvent(ServiceEvent.AttributionService, "activate-app", _journal.Now));

    public void SetAdvertiserTrackingEnabled(bool enabled)
    {
        AdvertiserTrackingEnabled = enabled;
        LogOption("advertiser tracking", enabled);
    }

    public void SetAdvertiserIdCollectionEnabled(bool enabled)
    {
        AdvertiserIdCollectionEnabled = enabled;
        LogOption("advertiser identifier collection", enabled);
    }

    public void SetAutoLogAppEventsEnabled(bool enabled)
    {
        AutoLogAppEventsEnabled = enabled;
        LogOption("automatic logging of app events", enabled);
    }

    public void LogAppEvent(string eventName, float? valueToSum = null, IReadOnlyDictionary<string, string>? parameters = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(eventName);
        _journal.Write(new ServiceEvent(ServiceEvent.AttributionService, "app-event", _journal.Now)
        {
            Name = eventName,
            Value = valueToSum,
            Parameters = parameters,
        });
    }

    private void LogOption(string option, bool enabled) =>
        _log.Info($"{ServiceEvent.AttributionService} {option} {(enabled ? "on" : "off")}");
}
