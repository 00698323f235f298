using System.Text.Json;
using Snugfit.Engine.Hosting;
using Snugfit.Engine.Services;
using Snugfit.Engine.Services.Analytics;
using Snugfit.Engine.Tests.Support;

namespace Snugfit.Engine.Tests.Services;

/// <summary>
/// The host's own analytics and attribution services: what each call leaves in the journal file and
/// the log, when the attribution service's start completes, and what it does with its options.
/// </summary>
public sealed class AnalyticsServicesTests : IDisposable
{
    private static readonly DateTimeOffset s_moment = new(2026, 3, 14, 15, 9, 26, 535, TimeSpan.Zero);
    private const string Stamp = "\"time\":\"2026-03-14T15:09:26.535Z\"";
    private readonly TempFolder _data = new();
    private readonly MemoryLogSink _lines = new();
    private readonly Log _log = new();

    public AnalyticsServicesTests() => _log.AddSink(_lines);

    public void Dispose() => _data.Dispose();

    private string JournalFile => Path.Combine(_data.Path, TestApp.Identity.ServiceJournalFile);

    private string[] JournalLines() => File.Exists(JournalFile) ? File.ReadAllLines(JournalFile) : [];

    private Host NewHost() => new(new HostOptions { DataFolder = _data.Path, Log = _log, App = TestApp.Identity });

    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }

    public static TheoryData<string, string, string> Calls() => new()
    {
        // call, journal line (before the time stamp), log line
        { "progression start", """{"service":"analytics","kind":"progression","status":"start","progression":"LEVEL_0001",""", "analytics progression start LEVEL_0001" },
        { "progression complete", """{"service":"analytics","kind":"progression","status":"complete","progression":"LEVEL_0002",""", "analytics progression complete LEVEL_0002" },
        { "progression fail", """{"service":"analytics","kind":"progression","status":"fail","progression":"LEVEL_0003",""", "analytics progression fail LEVEL_0003" },
        { "activate app", """{"service":"attribution","kind":"activate-app",""", "attribution activate-app" },
        { "app event", """{"service":"attribution","kind":"app-event","name":"crate_packed","value":4,""", "attribution app-event crate_packed 4" },
        { "app event with parameters", """{"service":"attribution","kind":"app-event","name":"shop","value":0.5,"parameters":{"item":"hat","slot":"2"},""", "attribution app-event shop 0.5 item=hat slot=2" },
        { "app event without a value", """{"service":"attribution","kind":"app-event","name":"app_activated",""", "attribution app-event app_activated" },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void Each_call_leaves_one_json_line_in_the_journal_and_one_info_line_in_the_log(string call, string line, string logged)
    {
        var journal = new ServiceEventJournal(_log, JournalFile, new FixedClock(s_moment));
        var analytics = new JournalAnalyticsService(journal, ServiceAccountSettings.None.Analytics);
        var attribution = new JournalAttributionService(journal, ServiceAccountSettings.None.Attribution, new Host());

        switch (call)
        {
            case "progression start": analytics.AddProgressionEvent(ProgressionStatus.Start, "LEVEL_0001"); break;
            case "progression complete": analytics.AddProgressionEvent(ProgressionStatus.Complete, "LEVEL_0002"); break;
            case "progression fail": analytics.AddProgressionEvent(ProgressionStatus.Fail, "LEVEL_0003"); break;
            case "activate app": attribution.ActivateApp(); break;
            case "app event": attribution.LogAppEvent("crate_packed", 4); break;
            case "app event with parameters":
                attribution.LogAppEvent("shop", 0.5f, new Dictionary<string, string> { ["item"] = "hat", ["slot"] = "2" });
                break;
            case "app event without a value": attribution.LogAppEvent(AppEventNames.AppActivated); break;
        }

        Assert.Equal([line + Stamp + "}"], JournalLines());
        Assert.Equal([logged], _lines.At(LogLevel.Info));
    }

    [Fact]
    public void The_host_s_services_keep_their_events_in_its_data_folder_and_start_with_the_names_of_its_account_settings()
    {
        File.WriteAllText(Path.Combine(_data.Path, TestApp.Identity.ServiceSettingsFile),
            """{ "analytics": { "SecretKey": "s3cr3t", "GameKey": "g4m3" }, "attribution": { "AppId": "12345" } }""");
        var host = NewHost();

        host.Analytics.Initialize();
        host.Analytics.Initialize();
        host.Analytics.AddProgressionEvent(ProgressionStatus.Start, "LEVEL_0001");
        host.Attribution.Initialize(null, null);
        host.RunFrame(TestHost.FrameSeconds);

        var events = JournalLines().Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(
            ["analytics initialize", "analytics progression", "attribution initialize"],
            events.Select(e => e.GetProperty("service").GetString() + " " + e.GetProperty("kind").GetString()));
        Assert.Equal("GameKey,SecretKey", events[0].GetProperty("parameters").GetProperty("accountSettings").GetString());
        Assert.Equal("AppId", events[2].GetProperty("parameters").GetProperty("accountSettings").GetString());
        Assert.DoesNotContain("s3cr3t", File.ReadAllText(JournalFile));
        Assert.All(events, e => Assert.True((DateTimeOffset.UtcNow - e.GetProperty("time").GetDateTimeOffset()).Duration() < TimeSpan.FromMinutes(5)));
        Assert.True(host.Analytics.IsInitialized && host.Attribution.IsInitialized);
    }

    [Fact]
    public void Without_account_settings_a_start_names_none()
    {
        var journal = new ServiceEventJournal(_log, JournalFile, new FixedClock(s_moment));

        new JournalAnalyticsService(journal, ServiceAccountSettings.None.Analytics).Initialize();

        Assert.Equal(["""{"service":"analytics","kind":"initialize",""" + Stamp + "}"], JournalLines());
        Assert.Equal(["analytics initialize"], _lines.At(LogLevel.Info));
    }

    [Fact]
    public void The_attribution_start_completes_in_the_next_frame_once_per_call_and_survives_a_scene_load_in_between()
    {
        using var content = new TempFolder();
        content.Write("scenes/one.json", """{ "objects": [ { "name": "A" } ] }""");
        var host = new Host(new HostOptions { ContentRoot = content.Path, DataFolder = _data.Path, Log = _log, App = TestApp.Identity });
        var answers = new List<(long Frame, bool Initialized)>();
        host.RunFrame(TestHost.FrameSeconds);

        host.Attribution.Initialize(() => answers.Add((host.Time.FrameCount, host.Attribution.IsInitialized)), null);
        host.Attribution.Initialize(() => answers.Add((host.Time.FrameCount, host.Attribution.IsInitialized)), null);
        Assert.False(host.Attribution.IsInitialized);
        // A single load replaces every scene but the kept one, where the answers wait.
        host.Scenes.LoadNow("one");
        Assert.Empty(answers);
        host.RunFrame(TestHost.FrameSeconds);

        Assert.Equal([(2L, true), (2L, true)], answers);
        Assert.Single(JournalLines());
        host.Attribution.Initialize(() => answers.Add((host.Time.FrameCount, true)), null);
        host.RunFrame(TestHost.FrameSeconds);
        host.RunFrame(TestHost.FrameSeconds);
        Assert.Equal(3, answers.Count);
        Assert.Empty(_lines.At(LogLevel.Error));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_start_asked_for_once_the_answering_object_is_destroyed_or_on_its_way_out_is_still_answered(bool destroyedBeforeAsking)
    {
        var host = NewHost();
        var answered = 0;
        host.Attribution.Initialize(() => answered++, null);
        // Made after the answering object, so it updates after it in each frame.
        var late = host.CreateObject("Late").AddComponent<Probe>();
        host.RunFrame(TestHost.FrameSeconds);
        host.RunFrame(TestHost.FrameSeconds);
        Assert.Equal(1, answered);
        var answering = host.Scenes.KeepAliveScene.Roots.Single(r => r.Name == "ServiceCallbacks");

        if (destroyedBeforeAsking)
        {
            host.Destroy(answering);
            host.RunFrame(TestHost.FrameSeconds);
            host.Attribution.Initialize(() => answered++, null);
        }
        else
        {
            // Asked in the frame whose end destroys the answering object.
            late.AtUpdate = p =>
            {
                p.AtUpdate = null;
                host.Destroy(answering);
                host.Attribution.Initialize(() => answered++, null);
            };
        }
        for (var i = 0; i < 3; i++) host.RunFrame(TestHost.FrameSeconds);

        Assert.Equal(2, answered);
    }

    [Fact]
    public void A_callback_that_asks_again_is_answered_a_frame_later_and_the_visibility_callback_is_never_called()
    {
        var host = NewHost();
        var frames = new List<long>();
        var visibility = new List<bool>();
        host.Attribution.Initialize(() =>
        {
            frames.Add(host.Time.FrameCount);
            if (frames.Count == 1) host.Attribution.Initialize(() => frames.Add(host.Time.FrameCount), visibility.Add);
        }, visibility.Add);

        for (var i = 0; i < 4; i++) host.RunFrame(TestHost.FrameSeconds);

        Assert.Equal([1L, 2L], frames);
        Assert.Empty(visibility);
    }

    [Fact]
    public void A_start_asked_for_during_an_update_is_answered_in_a_later_frame_even_when_the_answers_come_after_that_update()
    {
        var host = NewHost();
        var asker = host.CreateObject("Asker").AddComponent<Probe>();
        host.Attribution.Initialize(null, null);
        host.RunFrame(TestHost.FrameSeconds);
        host.RunFrame(TestHost.FrameSeconds);
        var (asked, answered) = (0L, 0L);
        // The asker updates before the object that hands out the answers.
        asker.AtUpdate = p =>
        {
            p.AtUpdate = null;
            asked = host.Time.FrameCount;
            host.Attribution.Initialize(() => answered = host.Time.FrameCount, null);
        };

        host.RunFrame(TestHost.FrameSeconds);
        host.RunFrame(TestHost.FrameSeconds);

        Assert.Equal((3L, 4L), (asked, answered));
        Assert.Empty(_lines.At(LogLevel.Error));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Each_option_switch_is_kept_and_logged(bool on)
    {
        var attribution = new JournalAttributionService(new ServiceEventJournal(_log, JournalFile), ServiceAccountSettings.None.Attribution, NewHost());

        attribution.SetAdvertiserTrackingEnabled(on);
        attribution.SetAdvertiserIdCollectionEnabled(on);
        attribution.SetAutoLogAppEventsEnabled(on);

        Assert.Equal((on, on, on), (attribution.AdvertiserTrackingEnabled, attribution.AdvertiserIdCollectionEnabled, attribution.AutoLogAppEventsEnabled));
        var state = on ? "on" : "off";
        Assert.Equal(
        [
            $"attribution advertiser tracking {state}",
            $"attribution advertiser identifier collection {state}",
            $"attribution automatic logging of app events {state}",
        ], _lines.At(LogLevel.Info));
        Assert.Empty(JournalLines());
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void An_app_event_without_a_name_is_refused_and_journals_nothing(string? name)
    {
        var attribution = new JournalAttributionService(new ServiceEventJournal(_log, JournalFile), ServiceAccountSettings.None.Attribution, NewHost());

        Assert.ThrowsAny<ArgumentException>(() => attribution.LogAppEvent(name!));
        Assert.Empty(JournalLines());
    }

    [Fact]
    public void An_unknown_progression_status_is_refused()
    {
        var analytics = new JournalAnalyticsService(new ServiceEventJournal(_log, JournalFile), ServiceAccountSettings.None.Analytics);

        Assert.Throws<ArgumentOutOfRangeException>(() => analytics.AddProgressionEvent((ProgressionStatus)7, "LEVEL_0001"));
        Assert.Empty(JournalLines());
    }

    [Fact]
    public void A_journal_that_cannot_be_written_warns_once_and_keeps_logging()
    {
        Directory.CreateDirectory(JournalFile);
        var journal = new ServiceEventJournal(_log, JournalFile);
        var analytics = new JournalAnalyticsService(journal, ServiceAccountSettings.None.Analytics);

        analytics.AddProgressionEvent(ProgressionStatus.Start, "LEVEL_0001");
        analytics.AddProgressionEvent(ProgressionStatus.Fail, "LEVEL_0001");

        var warning = Assert.Single(_lines.At(LogLevel.Warning));
        Assert.StartsWith($"Could not write service events to '{JournalFile}': ", warning);
        Assert.EndsWith("; they go to the log only.", warning);
        Assert.Equal(2, _lines.At(LogLevel.Info).Count());
    }

    [Fact]
    public void The_journal_makes_a_data_folder_that_does_not_exist_yet()
    {
        var folder = Path.Combine(_data.Path, "first", "run");
        var journal = new ServiceEventJournal(_log, Path.Combine(folder, TestApp.Identity.ServiceJournalFile), new FixedClock(s_moment));

        new JournalAnalyticsService(journal, ServiceAccountSettings.None.Analytics).AddProgressionEvent(ProgressionStatus.Start, "LEVEL_0001");

        Assert.Single(File.ReadAllLines(Path.Combine(folder, TestApp.Identity.ServiceJournalFile)));
        Assert.Empty(_lines.At(LogLevel.Warning));
    }

    [Fact]
    public void A_journal_without_a_file_only_logs()
    {
        var journal = new ServiceEventJournal(_log, filePath: null);

        journal.Write(new ServiceEvent(ServiceEvent.AnalyticsService, "progression", journal.Now) { Status = "start", Progression = "LEVEL_0009" });

        Assert.Null(journal.FilePath);
        Assert.Equal(["analytics progression start LEVEL_0009"], _lines.At(LogLevel.Info));
        Assert.Empty(Directory.EnumerateFileSystemEntries(_data.Path));
    }
}
