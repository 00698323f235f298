using Snugfit.Engine.Content;
using Snugfit.Engine.Scenes;
using Snugfit.Engine.Services;
using Snugfit.Engine.Tests.Support;

namespace Snugfit.Engine.Tests.Scenes;

public sealed class SceneManagerTests : IDisposable
{
    private readonly TestHost _t = TestHost.WithContent(
        ("scenes/one", """{ "objects": [ { "name": "A", "components": { "Probe": {} } }, { "name": "B", "components": { "Probe": {} } } ] }"""),
        ("scenes/two", """{ "objects": [ { "name": "T", "components": { "Probe": {} } } ] }"""),
        ("scenes/broken", """{ "objects": [ { "name": "X", "components": { "Nope": {} } } ] }"""));

    public void Dispose() => _t.Dispose();

    [Fact]
    public void A_load_asked_for_during_a_frame_happens_after_the_frame()
    {
        _t.Load("one");
        _t.RunFrames(1);
        _t.TakeCalls();
        var a = _t.Object("A");
        _t.Component<Probe>("A").AtUpdate = p => p.Host.Scenes.LoadScene("two");
        _t.Component<Probe>("B").AtUpdate = p =>
            p.Record($"A there: {p.Host.FindByPath("A") is not null}, active scene: {p.Host.Scenes.ActiveScene.Name}");

        _t.RunFrames(1);

        Assert.Equal(
        [
            "A.OnFixedUpdate", "B.OnFixedUpdate", "A.OnUpdate", "B.OnUpdate",
            "B.A there: True, active scene: one",
            "A.OnDisable", "A.OnDestroy", "B.OnDisable", "B.OnDestroy",
            "T.OnCreate", "T.OnEnable",
        ], _t.TakeCalls());
        Assert.True(a.IsDestroyed);
        Assert.Equal("two", _t.Host.Scenes.ActiveScene.Name);

        _t.RunFrames(1);
        Assert.Equal(["T.OnStart", "T.OnUpdate"], _t.TakeCalls());
    }

    [Fact]
    public void A_single_load_replaces_the_loaded_scenes()
    {
        var one = _t.Load("one");
        var two = _t.Load("scenes/two");

        Assert.Equal([two], _t.Host.Scenes.LoadedScenes);
        Assert.Same(two, _t.Host.Scenes.ActiveScene);
        Assert.Equal(("two", "scenes/two"), (two.Name, two.Path));
        Assert.False(one.IsLoaded);
        Assert.False(_t.Host.Scenes.IsLoaded("one"));
        Assert.True(_t.Host.Scenes.IsLoaded("two"));
        Assert.True(_t.Host.Scenes.IsLoaded("scenes/two"));
    }

    [Fact]
    public void An_additive_load_joins_the_loaded_scenes_and_the_active_scene_stays()
    {
        var one = _t.Load("one");
        var two = _t.Load("two", LoadSceneMode.Additive);

        Assert.Equal([one, two], _t.Host.Scenes.LoadedScenes);
        Assert.Equal("one", _t.Host.Scenes.ActiveScene.Name);
        Assert.True(_t.Host.Scenes.IsLoaded("one"));
        Assert.True(_t.Host.Scenes.IsLoaded("two"));
        Assert.Same(two, _t.Host.Scenes.GetScene("two"));
        // New objects go to the active scene.
        Assert.Same(one, _t.Host.CreateObject("New").Scene);
    }

    [Theory]
    [InlineData("missing", LoadSceneMode.Single, "Scene 'missing' was not loaded: content/scenes/missing.json: no such file")]
    [InlineData("broken", LoadSceneMode.Single, "Scene 'broken' was not loaded: content/scenes/broken.json: object 'X': unknown component type 'Nope'")]
    [InlineData("broken", LoadSceneMode.Additive, "Scene 'broken' was not loaded: content/scenes/broken.json: object 'X': unknown component type 'Nope'")]
    [InlineData("../one", LoadSceneMode.Single, "Scene '../one' was not loaded: content name '../one' is refused: it points outside the content folder")]
    [InlineData("scenes\\..\\..\\one", LoadSceneMode.Single, "Scene 'scenes\\..\\..\\one' was not loaded: content name 'scenes/scenes\\..\\..\\one' is refused: it may hold only letters, digits, '-', '_', '.' and '/'")]
    [InlineData("c:one", LoadSceneMode.Single, "Scene 'c:one' was not loaded: content name 'scenes/c:one' is refused: it may hold only letters, digits, '-', '_', '.' and '/'")]
    [InlineData("scenes//one", LoadSceneMode.Single, "Scene 'scenes//one' was not loaded: content name 'scenes//one' is refused: it points outside the content folder")]
    [InlineData("./one", LoadSceneMode.Single, "Scene './one' was not loaded: content name './one' is refused: it points outside the content folder")]
    [InlineData("/one", LoadSceneMode.Single, "Scene '/one' was not loaded: content name '/one' is refused: it must be relative to the content folder")]
    [InlineData("on e", LoadSceneMode.Single, "Scene 'on e' was not loaded: content name 'scenes/on e' is refused: it may hold only letters, digits, '-', '_', '.' and '/'")]
    public void A_failing_load_leaves_the_loaded_scenes_as_they_were_and_logs_one_error(string name, LoadSceneMode mode, string error)
    {
        var one = _t.Load("one");
        _t.RunFrames(1);
        _t.TakeCalls();

        _t.Host.Scenes.LoadScene(name, mode);
        _t.RunFrames(1);

        Assert.Equal([error], _t.LogLines.At(LogLevel.Error));
        Assert.Equal([one], _t.Host.Scenes.LoadedScenes);
        Assert.Same(one, _t.Host.Scenes.ActiveScene);
        Assert.False(_t.Object("A").IsDestroyed);
        Assert.DoesNotContain(_t.TakeCalls(), c => c.EndsWith(".OnDestroy") || c.EndsWith(".OnCreate"));
        Assert.False(_t.Host.Scenes.HasPendingLoads);
    }

    [Fact]
    public void LoadNow_throws_the_content_error_and_leaves_the_loaded_scenes_as_they_were()
    {
        var one = _t.Load("one");

        var e = Assert.Throws<ContentException>(() => _t.Load("broken"));

        Assert.Equal("content/scenes/broken.json: object 'X': unknown component type 'Nope'", e.Message);
        Assert.Equal([one], _t.Host.Scenes.LoadedScenes);
        Assert.True(one.IsLoaded);
    }
}
