using Snugfit.Engine.Scenes;
using Snugfit.Engine.Tests.Support;

namespace Snugfit.Engine.Tests.Scenes;

/// <summary>Look-ups over the loaded scenes, and up and down one object's hierarchy.</summary>
public sealed class LookupTests : IDisposable
{
    private readonly TestHost _t = TestHost.WithContent(
        ("scenes/one", """
            {
              "objects": [
                {
                  "name": "A", "components": { "Marker": {} },
                  "children": [
                    { "name": "A1", "components": { "Marker": {} }, "children": [ { "name": "A11", "components": { "Marker": {} } } ] },
                    { "name": "A2", "tag": "Enemy", "components": { "Marker": {} } }
                  ]
                },
                {
                  "name": "Hidden", "active": false, "tag": "Enemy", "components": { "Marker": {} },
                  "children": [ { "name": "UnderHidden", "tag": "Enemy", "components": { "Marker": {} } } ]
                },
                { "name": "B", "tag": "Enemy", "components": { "Marker": {}, "Marker#again": {} } }
              ]
            }
            """),
        ("scenes/two", """
            {
              "objects": [
                { "name": "C", "components": { "Marker": {} }, "children": [ { "name": "C1", "tag": "Enemy" } ] }
              ]
            }
            """));

    public LookupTests()
    {
        _t.Load("one");
        _t.Load("two", LoadSceneMode.Additive);
    }

    public void Dispose() => _t.Dispose();

    [Fact]
    public void FindAll_walks_scenes_in_load_order_each_depth_first_with_kept_alive_objects_last()
    {
        var kept = _t.Host.CreateObject("K");
        kept.AddComponent<Marker>();
        _t.Host.KeepAlive(kept);
        kept.Transform.SetAsFirstSibling();

        Assert.Equal(["A", "A1", "A11", "A2", "B", "B", "C", "K"], _t.Host.FindAll<Marker>().Select(m => m.Name));
        Assert.Equal("A", _t.Host.FindFirst<Marker>()!.Name);
    }

    [Fact]
    public void Inactive_objects_and_everything_under_them_are_found_by_no_look_up()
    {
        _t.Object("A").SetActive(false);

        Assert.Equal(["B", "B", "C"], _t.Host.FindAll<Marker>().Select(m => m.Name));
        Assert.Equal("B", _t.Host.FindFirst<Marker>()!.Name);
        Assert.Null(_t.Host.FindByPath("Hidden/UnderHidden"));
        Assert.Null(_t.Host.FindByPath("A/A1"));
    }

    [Fact]
    public void FindWithTag_returns_the_first_active_tagged_object_in_hierarchy_order()
    {
        Assert.Equal("A2", _t.Host.FindWithTag("Enemy")!.Name);
        var all = new List<SceneObject>();
        _t.Host.FindAllWithTag("Enemy", all);
        Assert.Equal(["A2", "B", "C1"], all.Select(o => o.Name));

        _t.Object("A").SetActive(false);
        Assert.Equal("B", _t.Host.FindWithTag("Enemy")!.Name);
        Assert.Null(_t.Host.FindWithTag("Nobody"));
    }

    [Fact]
    public void GetComponentInChildren_prefers_its_own_object_then_searches_depth_first()
    {
        var x = _t.Host.CreateObject("X");
        var x1 = _t.Host.CreateObject("X1", x.Transform);
        var x11 = _t.Host.CreateObject("X11", x1.Transform);
        var x2 = _t.Host.CreateObject("X2", x.Transform);
        x11.AddComponent<Marker>();
        x2.AddComponent<Marker>();

        // Depth first: the grandchild under the first child comes before the second child.
        Assert.Equal("X11", x.GetComponentInChildren<Marker>()!.Name);

        x1.SetActive(false);
        Assert.Equal("X2", x.GetComponentInChildren<Marker>()!.Name);
        Assert.Equal("X11", x.GetComponentInChildren<Marker>(includeInactive: true)!.Name);

        x.AddComponent<Marker>();
        Assert.Equal("X", x.GetComponentInChildren<Marker>()!.Name);
        Assert.Equal(["X", "X2"], x.GetComponentsInChildren<Marker>().Select(m => m.Name));
    }

    [Fact]
    public void GetComponentInParent_prefers_its_own_object_then_the_nearest_ancestor()
    {
        var y = _t.Host.CreateObject("Y");
        var y1 = _t.Host.CreateObject("Y1", y.Transform);
        var y11 = _t.Host.CreateObject("Y11", y1.Transform);
        y.AddComponent<Marker>();

        Assert.Equal("Y", y11.GetComponentInParent<Marker>()!.Name);

        y1.AddComponent<Marker>();
        Assert.Equal("Y1", y11.GetComponentInParent<Marker>()!.Name);

        y11.AddComponent<Marker>();
        Assert.Equal("Y11", y11.GetComponentInParent<Marker>()!.Name);
        Assert.Null(y.GetComponentInParent<Probe>());
    }

    [Fact]
    public void Finding_into_a_reused_list_allocates_nothing()
    {
        var results = new List<Marker>();
        var tagged = new List<SceneObject>();
        _t.Host.FindAll(results);
        _t.Host.FindAllWithTag("Enemy", tagged);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            results.Clear();
            _t.Host.FindAll(results);
            tagged.Clear();
            _t.Host.FindAllWithTag("Enemy", tagged);
            _ = _t.Host.FindFirst<Marker>();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(7, results.Count);
    }
}
