using Snugfit.Engine.Scenes;
using Snugfit.Game.DeviceAdaptation;
using Snugfit.Game.Tests.Support;

namespace Snugfit.Game.Tests.DeviceAdaptation;

public sealed class StartupLoadingTests : IDisposable
{
    private readonly GameTestHost _game = new(new TestContent());

    public StartupLoadingTests()
    {
        foreach (var name in new[] { "a", "b", "c", "target" })
            _game.Content.Scene(name, $$"""{ "objects": [ { "name": "{{name}}-marker", "components": { "SceneSelectionComponent": {} } } ] }""");
    }

    public void Dispose() => _game.Dispose();

    private string[] LoadedSceneNames() => _game.Host.Scenes.LoadedScenes.Select(scene => scene.Name).ToArray();

    private int Markers(string scene) => _game.Host.FindAll<SceneSelectionComponent>().Count(m => m.Name == scene + "-marker");

    [Fact]
    public void Listed_scenes_are_added_in_order_skipping_those_loaded_and_those_listed_before()
    {
        _game.Content.Scene("loader", """
            { "objects": [ { "name": "Loader", "components": { "AdditiveSceneLoader": { "ScenesToLoad": ["a", "b", "loader", "scenes/a", "c"] } } } ] }
            """);
        var host = _game.Host;
        host.Scenes.LoadNow("b");
        host.Scenes.LoadNow("loader", LoadSceneMode.Additive);

        _game.RunFrames(1);

        Assert.Equal(["b", "loader", "a", "c"], LoadedSceneNames());
        Assert.Equal(1, Markers("a"));
        Assert.Equal(1, Markers("b"));
        Assert.Equal("b", host.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void The_switch_replaces_every_scene_after_the_delay_and_ignores_the_list()
    {
        _game.Content.Scene("loader", """
            { "objects": [ { "name": "Loader", "components": { "AdditiveSceneLoader": { "UseSceneSwitch": true, "SingleScene": "target", "ScenesToLoad": ["a"] } } } ] }
            """);
        var host = _game.Host;
        host.Scenes.LoadNow("b");
        host.Scenes.LoadNow("loader", LoadSceneMode.Additive);

        _game.RunFrames(19);   // 0.317 s
        Assert.Equal(["b", "loader"], LoadedSceneNames());

        _game.RunFrames(1);    // 0.333 s
        Assert.Equal(["target"], LoadedSceneNames());
        Assert.Equal("target", host.Scenes.ActiveScene.Name);
        _game.RunFrames(30);
        Assert.Equal(0, Markers("a"));
    }

    [Fact]
    public void An_empty_list_loads_nothing()
    {
        _game.Content.Scene("loader", """{ "objects": [ { "name": "Loader", "components": { "AdditiveSceneLoader": {} } } ] }""");
        _game.Host.Scenes.LoadNow("loader");

        _game.RunFrames(30);

        Assert.Equal(["loader"], LoadedSceneNames());
        Assert.Empty(_game.LogLines.Lines);
    }

    [Fact]
    public void The_shader_count_is_logged_before_the_collection_is_warmed_up_in_the_first_frame()
    {
        _game.Content.Write("rendering/some.json", """{ "asset": "ShaderCollection", "Shaders": ["mesh-lit", "flat", "text"] }""");
        _game.Content.Scene("boot", """{ "objects": [ { "name": "Boot", "components": { "StartupHandler": { "WarmupShaderCollection": "rendering/some" } } } ] }""");
        var host = _game.Host;
        var warmup = new RecordingShaderWarmup(_game.LogLines);
        host.Rendering.Warmup = warmup;
        host.Scenes.LoadNow("boot");
        Assert.Empty(warmup.Calls);

        _game.RunFrames(3);

        var call = Assert.Single(warmup.Calls);
        Assert.Equal(["mesh-lit", "flat", "text"], call.Shaders);
        Assert.Equal(["Warming up 3 shaders"], _game.LogLines.Lines.Take(call.LogLinesBefore).Select(l => l.Message));
    }

    [Fact]
    public void Without_a_collection_nothing_is_warmed_up_or_logged()
    {
        _game.Content.Scene("boot", """{ "objects": [ { "name": "Boot", "components": { "StartupHandler": {} } } ] }""");
        var host = _game.Host;
        var warmup = new RecordingShaderWarmup(_game.LogLines);
        host.Rendering.Warmup = warmup;
        host.Scenes.LoadNow("boot");

        _game.RunFrames(3);

        Assert.Empty(warmup.Calls);
        Assert.DoesNotContain(_game.LogLines.Lines, line => line.Message.StartsWith("Warming up", StringComparison.Ordinal));
    }
}
