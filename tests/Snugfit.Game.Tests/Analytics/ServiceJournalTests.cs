using System.Text.Json;
using Snugfit.Engine.Hosting;
using Snugfit.Engine.Services;
using Snugfit.Engine.Services.Analytics;
using Snugfit.Game.Analytics;
using Snugfit.Game.Tests.Support;

namespace Snugfit.Game.Tests.Analytics;

public sealed class ServiceJournalTests : IDisposable
{
    private static readonly DateTimeOffset s_moment = new(2026, 3, 14, 15, 9, 26, 535, TimeSpan.Zero);
    private readonly TempFolder _data = new();
    private readonly MemoryLogSink _lines = new();
    private readonly Log _log = new();

    public ServiceJournalTests() => _log.AddSink(_lines);

    public void Dispose() => _data.Dispose();

    private string JournalFile => Path.Combine(_data.Path, SnugfitGame.App.ServiceJournalFile);

    [Fact]
    public void Each_event_is_one_json_line_and_one_info_line()
    {
        var journal = new ServiceEventJournal(_log, JournalFile, new FixedClock(s_moment));
        var analytics = new JournalAnalyticsService(journal, ServiceAccountSettings.None.Analytics);

        analytics.AddProgressionEvent(ProgressionStatus.Start, "LEVEL_0001");
        analytics.AddProgressionEvent(ProgressionStatus.Fail, "LEVEL_0001");
        journal.Write(new ServiceEvent(ServiceEvent.AttributionService, "app-event", journal.Now)
        {
            Name = GameEventNames.LevelAchieved,
            Value = 2.5f,
            Parameters = new Dictionary<string, string> { ["mode"] = "daily" },
        });

        Assert.Equal(
        [
            """{"service":"analytics","kind":"progression","status":"start","progression":"LEVEL_0001","time":"2026-03-14T15:09:26.535Z"}""",
            """{"service":"analytics","kind":"progression","status":"fail","progression":"LEVEL_0001","time":"2026-03-14T15:09:26.535Z"}""",
            """{"service":"attribution","kind":"app-event","name":"level_achieved","value":2.5,"parameters":{"mode":"daily"},"time":"2026-03-14T15:09:26.535Z"}""",
        ], File.ReadAllLines(JournalFile));
        Assert.Equal(
            ["analytics progression start LEVEL_0001", "analytics progression fail LEVEL_0001", "attribution app-event level_achieved 2.5 mode=daily"],
            _lines.At(LogLevel.Info));
    }

    [Fact]
    public void A_value_json_cannot_hold_is_kept_as_text_and_the_line_stays_valid()
    {
        var journal = new ServiceEventJournal(_log, JournalFile, new FixedClock(s_moment));
        var attribution = new JournalAttributionService(journal, ServiceAccountSettings.None.Attribution, new Host());

        attribution.LogAppEvent("custom", float.NaN);

        using var line = JsonDocument.Parse(File.ReadAllLines(JournalFile).Single());
        Assert.Equal("NaN", line.RootElement.GetProperty("value").GetString());
    }

    [Fact]
    public void Without_a_data_folder_events_are_only_logged()
    {
        var journal = new ServiceEventJournal(_log, filePath: null);

        new JournalAnalyticsService(journal, ServiceAccountSettings.None.Analytics).AddProgressionEvent(ProgressionStatus.Complete, "LEVEL_0003");

        Assert.Null(journal.FilePath);
        Assert.Equal(["analytics progression complete LEVEL_0003"], _lines.At(LogLevel.Info));
        Assert.Empty(Directory.EnumerateFileSystemEntries(_data.Path));
    }

    [Fact]
    public void A_journal_that_cannot_be_written_warns_once_and_the_events_still_reach_the_log()
    {
        Directory.CreateDirectory(JournalFile);
        var analytics = new JournalAnalyticsService(new ServiceEventJournal(_log, JournalFile), ServiceAccountSettings.None.Analytics);

        analytics.AddProgressionEvent(ProgressionStatus.Start, "LEVEL_0001");
        analytics.AddProgressionEvent(ProgressionStatus.Complete, "LEVEL_0001");

        var warning = Assert.Single(_lines.At(LogLevel.Warning));
        Assert.Contains(JournalFile, warning);
        Assert.Equal(["analytics progression start LEVEL_0001", "analytics progression complete LEVEL_0001"], _lines.At(LogLevel.Info));
    }
}
