namespace Snugfit.Engine.Services.Analytics;

/// <summary>The attribution service's standard app events.</summary>
public static class AppEventNames
{
    /// <summary>The app was activated; no value.</summary>
    public const string AppActivated = "app_activated";
}
