using System.Numerics;
using System.Text.Json;
using GameEvents;
using Snugfit.Engine.Rendering;
using Snugfit.Engine.Services;
using Snugfit.Engine.Storage;
using Snugfit.Engine.UI;
using Snugfit.Game.Analytics;
using Snugfit.Game.DeviceAdaptation;
using Snugfit.Game.Tests.Support;

namespace Snugfit.Game.Tests.DeviceAdaptation;

/// <summary>
/// The game's real start-up scene, run headless into a small game scene written here with what
/// the real one needs from this subsystem: the frame-rate handler, the camera fixes and the
/// safe-area helper on the UI canvas.
/// </summary>
public sealed class StartupSceneTests : IDisposable
{
    private const string GameScene = """
        { "objects": [
            { "name": "GameManager", "components": { "GameManager": {} } },
            { "name": "Main Camera", "tag": "MainCamera", "position": [0, 1, -10],
              "components": { "Camera": { "FieldOfViewDegrees": 45 }, "CameraFOV": {}, "IphoneXFix": {} } },
            { "name": "FrameRate", "components": { "FrameRateHandler": { "GamePlayFrameRate": 60, "LowFrameRate": 30, "MenuFrameRate": 20, "MainCam": "Main Camera" } } },
            { "name": "Canvas", "layer": "UI", "components": { "Canvas": { "ReferenceWidth": 1080, "ReferenceHeight": 1920 }, "SafeAreaHelper": {} },
              "children": [
                { "name": "SafeArea", "components": { "RectTransform": { "AnchorMin": [0, 0], "AnchorMax": [1, 1], "SizeDelta": [0, 0] } },
                  "children": [
                    { "name": "Caption", "components": {
                        "RectTransform": { "AnchorMin": [0, 1], "AnchorMax": [1, 1], "Pivot": [0.5, 1], "SizeDelta": [0, 160], "AnchoredPosition": [0, -20] },
                        "NarrowScreenUIPos": { "YPosFix": -5 } } } ] } ] }
          ] }
        """;

    private static readonly PixelRect s_notch = new(0, 40, 540, 880);
    private readonly GameTestHost _game = new(new TestContent(RepositoryContent.Read("project.json")));

    public StartupSceneTests() =>
        _game.Content.Scene("startup", RepositoryContent.Read("scenes/startup.json"))
            .Write("rendering/warmup-shaders.json", RepositoryContent.Read("rendering/warmup-shaders.json"))
            .Scene("game", GameScene);

    public void Dispose() => _game.Dispose();

    /// <summary>A run of the game from its start-up scene into the game scene, on a 540 x 960 screen with a notch.</summary>
    private Engine.Hosting.Host StartRun()
    {
        var host = _game.Restart();
        host.Device.SetScreenSize(540, 960);
        host.Device.SetSafeArea(s_notch);
        host.Scenes.LoadNow("startup");
        _game.RunUntil(() => host.Scenes.ActiveScene.Name == "game", frameLimit: 60);
        _game.RunFrames(1);
        return host;
    }

    private JsonElement[] Journal() =>
        File.ReadAllLines(Path.Combine(_game.DataPath!, SnugfitGame.App.ServiceJournalFile))
            .Select(line => JsonDocument.Parse(line).RootElement.Clone())
            .ToArray();

    private static string Describe(JsonElement e)
    {
        var parts = new List<string> { e.GetProperty("service").GetString()!, e.GetProperty("kind").GetString()! };
        foreach (var name in new[] { "status", "progression", "name" })
            if (e.TryGetProperty(name, out var part)) parts.Add(part.GetString()!);
        if (e.TryGetProperty("value", out var value)) parts.Add(value.GetDouble().ToString(System.Globalization.CultureInfo.InvariantCulture));
        return string.Join(' ', parts);
    }

    [Fact]
    public void The_start_up_warms_up_applies_the_quality_starts_the_services_and_switches_to_the_game()
    {
        var host = StartRun();

        Assert.Equal(["game"], host.Scenes.LoadedScenes.Select(s => s.Name));
        Assert.Null(host.FindFirst<StartupHandler>());
        Assert.Equal(1, _game.CountLines($"Warming up {ShaderVariants.All.Count} shaders"));
        Assert.Equal(1, _game.CountLines("Quality level 1"));
        Assert.Equal(1, host.Device.QualityLevel);
        Assert.Equal(60, host.Device.TargetFrameRate);
        Assert.Single(host.FindAll<AnalyticsManager>());
        Assert.Single(host.FindAll<AttributionStartup>());
        Assert.Single(host.FindAll<AndroidQualitySettings>());

        // 540 x 960 is less tall than 2:1: both camera fixes apply, the caption stays.
        var shift = host.Cameras.Main!.Transform.Position - new Vector3(0, 1, -10);
        Assert.Equal(-0.6f, shift.Y, 1e-5f);
        Assert.Equal(1.5f, shift.Z, 1e-5f);
        // The UI sits inside the simulated safe area.
        var safeArea = host.FindByPath("Canvas/SafeArea")!.GetComponent<RectTransform>()!.GetPixelRect();
        Assert.Equal(s_notch.Y, safeArea.Y, 1e-3f);
        Assert.Equal(s_notch.YMax, safeArea.YMax, 1e-3f);
        var caption = host.FindByPath("Canvas/SafeArea/Caption")!.GetComponent<RectTransform>()!.GetPixelRect();
        Assert.Equal(s_notch.YMax - 10, caption.YMax, 1e-3f);

        // The quality check goes on measuring in the game scene.
        _game.RunFrames(45);
        Assert.Equal(1, _game.CountLines("Check android quality"));
    }

    [Fact]
    public void A_played_level_reaches_the_journal_once_even_after_the_game_scene_is_rebuilt()
    {
        var host = StartRun();

        _game.Send(new Start(0));
        _game.Send(new Completed(0, 3));
        _game.Send(new Continue());
        _game.RunFrames(2);
        Assert.Equal("game", host.Scenes.ActiveScene.Name);
        _game.Send(new Start(1));

        Assert.Equal(
        [
            "analytics initialize",
            "attribution initialize",
            "attribution activate-app",
            "attribution app-event app_activated",
            "analytics progression start LEVEL_0001",
            "analytics progression complete LEVEL_0001",
            "attribution app-event level_achieved 1",
            "analytics progression start LEVEL_0002",
        ], Journal().Select(Describe));
        Assert.All(Journal(), e => Assert.True(e.TryGetProperty("time", out _)));
        Assert.Single(host.FindAll<AnalyticsManager>());
    }

    [Fact]
    public void A_forced_slow_device_drops_to_quality_zero_and_the_next_start_begins_there()
    {
        const string measuredRate = "\"ForcedFrameRate\": 0";
        var startup = RepositoryContent.Read("scenes/startup.json");
        Assert.Contains(measuredRate, startup);
        _game.Content.Scene("startup", startup.Replace(measuredRate, "\"ForcedFrameRate\": 15", StringComparison.Ordinal));
        var host = StartRun();
        _game.RunUntil(() => host.Device.QualityLevel == 0, frameLimit: 200);

        Assert.Equal(30, host.Device.TargetFrameRate);
        Assert.Equal(1, _game.CountLines("Set low quality"));
        Assert.Equal(0, new KeyValueStore(new Log(), _game.DataPath!).GetInt(AndroidQualitySettings.QualityLevelKey, -1));

        // The next run, with the start-up scene as it ships.
        _game.Content.Scene("startup", RepositoryContent.Read("scenes/startup.json"));
        host = StartRun();
        Assert.Equal(1, _game.CountLines("Quality level 0"));
        Assert.Equal(0, host.Device.QualityLevel);
        Assert.Equal(30, host.Device.TargetFrameRate);
        _game.RunFrames(720);
        Assert.Equal(0, _game.CountLines("Check android quality"));
        Assert.Equal(0, host.Device.QualityLevel);
    }
}
