using Snugfit.Engine.Scenes;
using Snugfit.Engine.Services.Analytics;

namespace Snugfit.Game.Analytics;

/// <summary>
/// Initialises the attribution service when the game starts; once it is ready, switches on its
/// advertiser and automatic-logging options and reports the app activation. While the service's
/// own interface covers the game, the game is paused.
/// </summary>
public sealed class AttributionStartup : Component
{
    /// <summary>Not read or written by any operation: the advertiser-tracking option is always switched on.</summary>
    public static bool AdvertiserTrackingEnabled { get; set; }

    protected override void OnCreate() => InitAttribution();

    public void InitAttribution()
    {
        var attribution = Host.Attribution;
        if (attribution.IsInitialized)
        {
            attribution.ActivateApp();
            return;
        }
        attribution.Initialize(InitCallback, OnGameVisibility);
    }

    /// <summary>
    /// Called by the service when its initialisation is over. The network-attribution registration
    /// that a platform may offer at this point is not part of the game, so none is scheduled.
    /// </summary>
    public void InitCallback()
    {
        var attribution = Host.Attribution;
        if (!attribution.IsInitialized)
        {
            Host.Log.Info("Failed to initialise the attribution service");
            return;
        }
        attribution.SetAdvertiserTrackingEnabled(true);
        attribution.SetAdvertiserIdCollectionEnabled(true);
        attribution.SetAutoLogAppEventsEnabled(true);
        attribution.ActivateApp();
        attribution.LogAppEvent(AppEventNames.AppActivated);
    }

    /// <summary>Called by the service when its interface covers (false) or uncovers (true) the game.</summary>
    public void OnGameVisibility(bool isGameShown) => Host.Time.TimeScale = isGameShown ? 1f : 0f;
}
