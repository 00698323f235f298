namespace Snugfit.Engine.Services.Analytics;

/// <summary>
/// Our analytics service: it keeps every event in the <see cref="ServiceEventJournal"/> (its file
/// in the data folder, and the log). Events are kept whether or not the service was initialised, so
/// that nothing the game reports is lost.
/// </summary>
public sealed class JournalAnalyticsService : IAnalyticsService
{
    private readonly ServiceEventJournal _journal;

    public JournalAnalyticsService(ServiceEventJournal journal, IReadOnlyDictionary<string, string> accountSettings)
    {
        _journal = journal;
        AccountSettings = accountSettings;
    }

    public IReadOnlyDictionary<string, string> AccountSettings { get; }

    public bool IsInitialized { get; private set; }

    public void Initialize()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        _journal.Write(new ServiceEvent(ServiceEvent.AnalyticsService, "initialize", _journal.Now)
        {
            Parameters = ServiceAccountSettings.DescribeNames(AccountSettings),
        });
    }

    public void AddProgressionEvent(ProgressionStatus status, string progression)
    {
        _journal.Write(new ServiceEvent(ServiceEvent.AnalyticsService, "progression", _journal.Now)
        {
            Status = StatusName(status),
            Progression = progression,
        });
    }

    private static string StatusName(ProgressionStatus status) => status switch
    {
        ProgressionStatus.Start => "start",
        ProgressionStatus.Complete => "complete",
        ProgressionStatus.Fail => "fail",
        _ => throw new ArgumentOutOfRangeException(nameof(status), status, "not a progression status"),
    };
}
