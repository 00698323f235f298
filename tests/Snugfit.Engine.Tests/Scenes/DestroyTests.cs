using Snugfit.Engine.Scenes;
using Snugfit.Engine.Tests.Support;

namespace Snugfit.Engine.Tests.Scenes;

/// <summary>Destruction: deferred to the end of the frame, children with their parent, callbacks only for what was created.</summary>
public sealed class DestroyTests : IDisposable
{
    private readonly TestHost _t = TestHost.WithContent(("scenes/one", """
        {
          "objects": [
            { "name": "A", "components": { "Probe": {} } },
            {
              "name": "B", "components": { "Probe": {} },
              "children": [
                { "name": "B1", "components": { "Probe": {} }, "children": [ { "name": "B11", "components": { "Probe": {} } } ] },
                { "name": "Sleeper", "active": false, "components": { "Probe": {} } }
              ]
            },
            { "name": "C", "components": { "Probe": {} } }
          ]
        }
        """));

    public DestroyTests()
    {
        _t.Load("one");
        _t.RunFrames(1);
        _t.TakeCalls();
    }

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_look_ups_find_the_object_until_then()
    {
        var b = _t.Object("B");
        var bProbe = b.GetComponent<Probe>()!;
        _t.Component<Probe>("A").AtUpdate = a =>
        {
            a.AtUpdate = null;
            a.Host.Destroy(b);
        };
        _t.Component<Probe>("C").AtUpdate = c =>
        {
            c.AtUpdate = null;
            c.Record($"sees B: {c.Host.FindByPath("B") is not null}, B's probe found: {c.Host.FindAll<Probe>().Contains(bProbe)}, destroyed: {b.IsDestroyed}, queued: {b.IsDestroyQueued}");
        };

        _t.RunFrames(1);

        // B still takes part in the whole frame; its destruction comes after every per-frame callback.
        Assert.Equal(
        [
            "A.OnFixedUpdate", "B.OnFixedUpdate", "B1.OnFixedUpdate", "B11.OnFixedUpdate", "C.OnFixedUpdate",
            "A.OnUpdate", "B.OnUpdate", "B1.OnUpdate", "B11.OnUpdate", "C.OnUpdate",
            "C.sees B: True, B's probe found: True, destroyed: False, queued: True",
            "B.OnDisable", "B1.OnDisable", "B11.OnDisable", "B.OnDestroy", "B1.OnDestroy", "B11.OnDestroy",
        ], _t.TakeCalls());
        Assert.True(b.IsDestroyed);
        Assert.True(bProbe.IsDestroyed);
        Assert.Null(_t.Host.FindByPath("B"));
        Assert.Equal(["A", "C"], _t.Host.FindAll<Probe>().Select(p => p.Name));
    }

    [Fact]
    public void Children_are_destroyed_with_their_parent_and_only_created_components_get_OnDestroy()
    {
        var b = _t.Object("B");
        var b11 = _t.Object("B/B1/B11");
        var sleeper = b.Transform.Find("Sleeper")!.SceneObject;

        _t.Host.Destroy(b);
        _t.RunFrames(1);

        Assert.Equal(
        [
            "B.OnDisable", "B1.OnDisable", "B11.OnDisable",
            "B.OnDestroy", "B1.OnDestroy", "B11.OnDestroy",
        ], _t.TakeCalls().Where(c => c.EndsWith(".OnDisable") || c.EndsWith(".OnDestroy")));
        Assert.True(b11.IsDestroyed);
        Assert.Null(b11.GetComponentInParent<Probe>());
        Assert.True(sleeper.IsDestroyed);
        Assert.Equal(["A", "C"], _t.Host.Scenes.ActiveScene.Roots.Select(r => r.Name));
    }

    [Fact]
    public void Destroying_twice_is_harmless()
    {
        var a = _t.Object("A");

        _t.Host.Destroy(a);
        _t.Host.Destroy(a);
        _t.RunFrames(1);
        _t.Host.Destroy(a);
        _t.RunFrames(1);

        Assert.Equal(["A.OnDisable", "A.OnDestroy"], _t.Calls.Where(c => c.StartsWith("A.")).TakeLast(2));
        Assert.Single(_t.Calls, "A.OnDestroy");
    }

    [Fact]
    public void Destroying_one_component_leaves_its_object_and_waits_for_the_end_of_the_frame()
    {
        var a = _t.Object("A");
        var probe = a.GetComponent<Probe>()!;

        probe.DestroySelf();
        Assert.Same(probe, a.GetComponent<Probe>());
        _t.RunFrames(1);

        Assert.Equal(["A.OnFixedUpdate", "A.OnUpdate", "A.OnDisable", "A.OnDestroy"], _t.TakeCalls().Where(c => c.StartsWith("A.")));
        Assert.True(probe.IsDestroyed);
        Assert.False(a.IsDestroyed);
        Assert.Null(a.GetComponent<Probe>());
    }

    public enum When
    {
        BetweenFrames,
        InAnotherFirstFrame,
        InAnotherUpdate,
    }

    public enum What
    {
        ItsObject,
        ItsParent,
        ItAlone,
    }

    public static TheoryData<When, What> MakeAndDestroyCases()
    {
        var cases = new TheoryData<When, What>();
        foreach (var when in Enum.GetValues<When>())
            foreach (var what in Enum.GetValues<What>())
                cases.Add(when, what);
        return cases;
    }

    [Theory]
    [MemberData(nameof(MakeAndDestroyCases))]
    public void A_component_created_and_destroyed_before_its_first_frame_never_starts(When when, What what)
    {
        void MakeAndDestroy(Probe p)
        {
            var parent = p.Host.CreateObject("NParent");
            var n = p.Host.CreateObject("N", parent.Transform);
            var probe = n.AddComponent<Probe>();
            switch (what)
            {
                case What.ItsObject: p.Host.Destroy(n); break;
                case What.ItsParent: p.Host.Destroy(parent); break;
                case What.ItAlone: probe.DestroySelf(); break;
            }
        }

        if (when == When.BetweenFrames) MakeAndDestroy(_t.Component<Probe>("A"));
        else
        {
            var maker = _t.Host.CreateObject("Maker").AddComponent<Probe>();
            if (when == When.InAnotherFirstFrame) maker.AtStart = MakeAndDestroy;
            else maker.AtUpdate = p => { p.AtUpdate = null; MakeAndDestroy(p); };
        }
        _t.RunFrames(2);

        Assert.Equal(["N.OnCreate", "N.OnEnable", "N.OnDisable", "N.OnDestroy"], _t.Calls.Where(c => c.StartsWith("N.")));
    }

    [Fact]
    public void A_single_scene_load_destroys_everything_except_kept_alive_objects()
    {
        var b1 = _t.Object("B/B1");
        _t.Host.KeepAlive(b1);
        var a = _t.Object("A");
        var oldScene = _t.Host.Scenes.ActiveScene;

        _t.Load("one");

        var calls = _t.TakeCalls();
        Assert.True(a.IsDestroyed);
        Assert.False(oldScene.IsLoaded);
        Assert.Contains("A.OnDestroy", calls);
        Assert.Contains("B.OnDestroy", calls);
        Assert.DoesNotContain("B1.OnDestroy", calls);
        Assert.DoesNotContain("B11.OnDestroy", calls);
        // A kept-alive object leaves its parent for the keep-alive scene and goes on running.
        Assert.False(b1.IsDestroyed);
        Assert.Null(b1.Transform.Parent);
        Assert.Same(_t.Host.Scenes.KeepAliveScene, b1.Scene);
        Assert.Same(_t.Host.Scenes.KeepAliveScene, _t.Object("B1/B11").Scene);
        _t.RunFrames(1);
        Assert.Contains("B11.OnUpdate", _t.TakeCalls());
    }
}
