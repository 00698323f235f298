using System.Text.Json;
using GameEvents;
using Snugfit.Engine.Services;
using Snugfit.Game.Analytics;
using Snugfit.Game.Messaging;
using Snugfit.Game.Tests.Support;

namespace Snugfit.Game.Tests.DeviceAdaptation;

/// <summary>The whole start of a run on the real content: start-up scene, game scene, a built level, and the events it reports.</summary>
[Collection(SharedGameState.Name)]
public sealed class RealStartupTests : IDisposable
{
    private readonly TempFolder _data = new();
    private readonly MemoryLogSink _lines = new();
    private readonly Engine.Hosting.Host _host;

    public RealStartupTests()
    {
        var log = new Log();
        log.AddSink(_lines);
        _host = SnugfitGame.CreateHost(RepositoryContent.Folder, _data.Path, log);
        _host.Device.SetScreenSize(540, 960);
    }

    public void Dispose()
    {
        _host.DestroyEverything();
        _data.Dispose();
    }

    [Fact]
    public void From_the_start_up_scene_the_game_builds_the_saved_level_and_reports_its_start_and_completion()
    {
        _host.Scenes.LoadNow("startup");
        for (var i = 0; i < 120 && _host.Scenes.ActiveScene.Name != "game"; i++) _host.RunFrame(1 / 60f);
        _host.RunFrame(1 / 60f);

        Assert.Equal("game", _host.Scenes.ActiveScene.Name);
        var info = _lines.At(LogLevel.Info).ToList();
        Assert.Contains(info, line => line.StartsWith("Warming up ", StringComparison.Ordinal));
        Assert.Contains("Quality level 1", info);
        Assert.Contains("Load level from prefab 0, is tutorial: True, level: tutorial-1", info);
        Assert.DoesNotContain(_lines.Lines, line => line.Level >= LogLevel.Warning);

        MessageBusStatic.Bus.Send(new Start { Level = 0 });
        MessageBusStatic.Bus.Send(new Completed { Level = 0, Stars = 3 });
        _host.RunFrame(1 / 60f);

        var events = File.ReadAllLines(Path.Combine(_data.Path, SnugfitGame.App.ServiceJournalFile))
            .Select(line => JsonDocument.Parse(line).RootElement.Clone()).ToList();
        Assert.Contains(events, e => e.GetProperty("kind").GetString() == "progression"
            && e.GetProperty("status").GetString() == "start" && e.GetProperty("progression").GetString() == "LEVEL_0001");
        Assert.Contains(events, e => e.GetProperty("kind").GetString() == "progression"
            && e.GetProperty("status").GetString() == "complete" && e.GetProperty("progression").GetString() == "LEVEL_0001");
        Assert.Contains(events, e => e.TryGetProperty("name", out var name) && name.GetString() == GameEventNames.LevelAchieved
            && e.GetProperty("value").GetDouble() == 1);
    }
}
