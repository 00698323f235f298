using Snugfit.Engine.Tests.Support;

namespace Snugfit.Engine.Tests.Scenes;

/// <summary>The order of creation, first-frame and per-frame callbacks, for scene content and for components made on the way.</summary>
public sealed class LifecycleOrderTests : IDisposable
{
    private readonly TestHost _t = TestHost.WithContent(("scenes/one", """
        {
          "objects": [
            { "name": "Watcher", "components": { "PeerWatcher": { "Later": "B" } } },
            { "name": "A", "components": { "Probe": {} }, "children": [ { "name": "A1", "components": { "Probe": {} } } ] },
            { "name": "B", "components": { "Probe": {}, "Probe#second": { "Label": "B2" } } }
          ]
        }
        """));

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Scene_content_is_created_in_hierarchy_order_then_started_then_updated()
    {
        _t.Load("one");
        Assert.Equal(
        [
            // Every reference is bound before the first creation callback runs.
            "Watcher sees B, created: False",
            "A.OnCreate", "A.OnEnable", "A1.OnCreate", "A1.OnEnable",
            "B.OnCreate", "B.OnEnable", "B2.OnCreate", "B2.OnEnable",
        ], _t.TakeCalls());

        _t.RunFrames(1);
        Assert.Equal(
        [
            "A.OnStart", "A1.OnStart", "B.OnStart", "B2.OnStart",
            "A.OnUpdate", "A1.OnUpdate", "B.OnUpdate", "B2.OnUpdate",
        ], _t.TakeCalls());

        _t.RunFrames(1);
        Assert.Equal(
        [
            "A.OnFixedUpdate", "A1.OnFixedUpdate", "B.OnFixedUpdate", "B2.OnFixedUpdate",
            "A.OnUpdate", "A1.OnUpdate", "B.OnUpdate", "B2.OnUpdate",
        ], _t.TakeCalls());
    }

    [Fact]
    public void A_component_made_during_another_first_frame_starts_and_updates_in_that_same_frame()
    {
        _t.Load("one");
        _t.Component<Probe>("A").AtStart = a => a.Host.CreateObject("N").AddComponent<Probe>();
        _t.TakeCalls();

        _t.RunFrames(1);

        Assert.Equal(
        [
            "A.OnStart", "N.OnCreate", "N.OnEnable", "A1.OnStart", "B.OnStart", "B2.OnStart", "N.OnStart",
            "A.OnUpdate", "A1.OnUpdate", "B.OnUpdate", "B2.OnUpdate", "N.OnUpdate",
        ], _t.TakeCalls());
    }

    [Fact]
    public void A_component_made_during_the_update_pass_starts_in_the_next_frame()
    {
        _t.Load("one");
        _t.Component<Probe>("A").AtUpdate = a =>
        {
            a.AtUpdate = null;
            a.Host.CreateObject("N").AddComponent<Probe>();
        };
        _t.TakeCalls();

        _t.RunFrames(1);
        Assert.Equal(
        [
            "A.OnStart", "A1.OnStart", "B.OnStart", "B2.OnStart",
            "A.OnUpdate", "N.OnCreate", "N.OnEnable", "A1.OnUpdate", "B.OnUpdate", "B2.OnUpdate",
        ], _t.TakeCalls());

        _t.RunFrames(1);
        Assert.Equal(
        [
            "A.OnFixedUpdate", "A1.OnFixedUpdate", "B.OnFixedUpdate", "B2.OnFixedUpdate",
            "N.OnStart",
            "A.OnUpdate", "A1.OnUpdate", "B.OnUpdate", "B2.OnUpdate", "N.OnUpdate",
        ], _t.TakeCalls());
    }

    [Fact]
    public void AddComponent_on_an_active_object_creates_at_once_and_starts_at_the_next_start_pass()
    {
        _t.Load("one");
        _t.RunFrames(1);
        _t.TakeCalls();

        _t.Host.CreateObject("Late").AddComponent<Probe>();

        Assert.Equal(["Late.OnCreate", "Late.OnEnable"], _t.TakeCalls());
        _t.RunFrames(1);
        Assert.Equal(
        [
            "A.OnFixedUpdate", "A1.OnFixedUpdate", "B.OnFixedUpdate", "B2.OnFixedUpdate",
            "Late.OnStart",
            "A.OnUpdate", "A1.OnUpdate", "B.OnUpdate", "B2.OnUpdate", "Late.OnUpdate",
        ], _t.TakeCalls());
    }
}
