using Snugfit.Engine.Services;
using Snugfit.Engine.Services.Analytics;
using Snugfit.Game.Tests.Support;

namespace Snugfit.Game.Tests.Analytics;

public sealed class ServiceAccountSettingsTests : IDisposable
{
    private readonly TempFolder _data = new();
    private readonly MemoryLogSink _lines = new();
    private readonly Log _log = new();

    public ServiceAccountSettingsTests() => _log.AddSink(_lines);

    public void Dispose() => _data.Dispose();

    private string SettingsFile => Path.Combine(_data.Path, SnugfitGame.App.ServiceSettingsFile);
    private string JournalFile => Path.Combine(_data.Path, SnugfitGame.App.ServiceJournalFile);

    [Fact]
    public void No_file_means_no_account_settings_and_no_warning()
    {
        var settings = ServiceAccountSettings.Load(SettingsFile, _log);

        Assert.Empty(settings.Analytics);
        Assert.Empty(settings.Attribution);
        Assert.Empty(_lines.Lines);
    }

    [Fact]
    public void Each_service_gets_its_own_section_and_its_start_names_the_settings_but_never_their_values()
    {
        _data.Write(SnugfitGame.App.ServiceSettingsFile, """
            // Account of the test device.
            { "analytics": { "SecretKey": "s3cr3t", "GameKey": "g4m3" }, "attribution": { "AppId": "12345", }, }
            """);
        var settings = ServiceAccountSettings.Load(SettingsFile, _log);
        var journal = new ServiceEventJournal(_log, JournalFile);

        new JournalAnalyticsService(journal, settings.Analytics).Initialize();

        Assert.Equal("g4m3", settings.Analytics["GameKey"]);
        Assert.Equal("12345", Assert.Single(settings.Attribution).Value);
        Assert.Equal(["analytics initialize accountSettings=GameKey,SecretKey"], _lines.At(LogLevel.Info));
        var journalText = File.ReadAllText(journal.FilePath!);
        Assert.DoesNotContain("s3cr3t", journalText);
        Assert.DoesNotContain("g4m3", journalText);
    }

    [Theory]
    [InlineData("{ \"analytics\": ")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"analytic\": {} }")]
    [InlineData("{ \"analytics\": \"key\" }")]
    [InlineData("{ \"attribution\": { \"AppId\": 12345 } }")]
    [InlineData("{ \"analytics\": {}, \"analytics\": {} }")]
    [InlineData("{ \"analytics\": { \"GameKey\": \"a\", \"GameKey\": \"b\" } }")]
    public void A_bad_file_is_named_in_one_warning_and_the_services_run_without_account_settings(string text)
    {
        _data.Write(SnugfitGame.App.ServiceSettingsFile, text);

        var settings = ServiceAccountSettings.Load(SettingsFile, _log);
        new JournalAnalyticsService(new ServiceEventJournal(_log, JournalFile), settings.Analytics).AddProgressionEvent(ProgressionStatus.Start, "LEVEL_0001");

        Assert.Contains(SettingsFile, Assert.Single(_lines.At(LogLevel.Warning)));
        Assert.Empty(settings.Analytics);
        Assert.Empty(settings.Attribution);
        Assert.Single(File.ReadAllLines(JournalFile));
    }

    [Fact]
    public void A_folder_in_place_of_the_file_is_a_bad_file_too()
    {
        Directory.CreateDirectory(SettingsFile);

        var settings = ServiceAccountSettings.Load(SettingsFile, _log);

        Assert.Contains(SettingsFile, Assert.Single(_lines.At(LogLevel.Warning)));
        Assert.Same(ServiceAccountSettings.None, settings);
    }
}
