using Snugfit.Engine.Hosting;
using Snugfit.Engine.Services;
using Snugfit.Engine.Services.Analytics;
using Snugfit.Engine.Tests.Support;

namespace Snugfit.Engine.Tests.Services;

/// <summary>The analytics and attribution services keep their files in the data folder under the names the application gives.</summary>
public sealed class ServiceFilesTests : IDisposable
{
    private readonly TempFolder _data = new();
    private readonly MemoryLogSink _lines = new();

    public void Dispose() => _data.Dispose();

    private Host NewHost(string? dataFolder, AppIdentity? app)
    {
        var log = new Log();
        log.AddSink(_lines);
        return new Host(new HostOptions { DataFolder = dataFolder, App = app, Log = log });
    }

    [Fact]
    public void The_journal_and_the_account_settings_are_the_apps_files_in_the_data_folder()
    {
        _data.Write(TestApp.Identity.ServiceSettingsFile, """{ "analytics": { "GameKey": "k" } }""");
        var host = NewHost(_data.Path, TestApp.Identity);

        host.Analytics.Initialize();
        host.Analytics.AddProgressionEvent(ProgressionStatus.Start, "first");

        Assert.Equal(2, File.ReadAllLines(_data[TestApp.Identity.ServiceJournalFile]).Length);
        Assert.Contains("analytics initialize accountSettings=GameKey", _lines.At(LogLevel.Info));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Without_a_data_folder_or_an_app_the_services_only_log(bool withFolder, bool withApp)
    {
        _data.Write(TestApp.Identity.ServiceSettingsFile, """{ "analytics": { "GameKey": "k" } }""");
        var host = NewHost(withFolder ? _data.Path : null, withApp ? TestApp.Identity : null);

        host.Analytics.Initialize();
        host.Attribution.LogAppEvent("custom");
        host.RunFrame(1f / 60f);

        Assert.Equal([TestApp.Identity.ServiceSettingsFile], Directory.EnumerateFileSystemEntries(_data.Path).Select(Path.GetFileName));
        Assert.Equal(["analytics initialize", "attribution app-event custom"], _lines.At(LogLevel.Info));
    }
}
