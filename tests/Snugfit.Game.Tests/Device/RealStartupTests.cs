using System.Text.Json;
using GameEvents;
using Snugfit.Engine.Services;
using Snugfit.Game.Analytics;
using Snugfit.Game.Messaging;
using Snugfit.Game.Tests.Support;

namespace Snugfit.Game.Tests.DeviceAdaptation;

/// <summary>The whole start of a run on the real content: start-up scene, game scene, a built level, and the events it reports.</summary>
public sealed class RealStartupTests : IDisposable
{
    private readonly GameTestHost _game = GameTestHost.OnGameContent();

    public RealStartupTests() => _game.Host.Device.SetScreenSize(540, 960);

    public void Dispose() => _game.Dispose();

    [Fact]
    public void From_the_start_up_scene_the_game_builds_the_saved_level_and_reports_its_start_and_completion()
    {
        var host = _game.Host;
        host.Scenes.LoadNow("startup");
        for (var i = 0; i < 120 && host.Scenes.ActiveScene.Name != "game"; i++) host.RunFrame(1 / 60f);
        host.RunFrame(1 / 60f);

        Assert.Equal("game", host.Scenes.ActiveScene.Name);
        var info = _game.LogLines.At(LogLevel.Info).ToList();
        Assert.Contains(info, line => line.StartsWith("Warming up ", StringComparison.Ordinal));
        Assert.Contains("Quality level 1", info);
        Assert.Contains("Load level from prefab 0, is tutorial: True, level: tutorial-1", info);
        Assert.DoesNotContain(_game.LogLines.Lines, line => line.Level >= LogLevel.Warning);

        _game.Send(new Start { Level = 0 });
        _game.Send(new Completed { Level = 0, Stars = 3 });
        host.RunFrame(1 / 60f);

        var events = File.ReadAllLines(Path.Combine(_game.DataPath!, SnugfitGame.App.ServiceJournalFile))
            .Select(line => JsonDocument.Parse(line).RootElement.Clone()).ToList();
        Assert.Contains(events, e => e.GetProperty("kind").GetString() == "progression"
            && e.GetProperty("status").GetString() == "start" && e.GetProperty("progression").GetString() == "LEVEL_0001");
        Assert.Contains(events, e => e.GetProperty("kind").GetString() == "progression"
            && e.GetProperty("status").GetString() == "complete" && e.GetProperty("progression").GetString() == "LEVEL_0001");
        Assert.Contains(events, e => e.TryGetProperty("name", out var name) && name.GetString() == GameEventNames.LevelAchieved
            && e.GetProperty("value").GetDouble() == 1);
    }
}
