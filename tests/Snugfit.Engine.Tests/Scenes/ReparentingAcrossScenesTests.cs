using Snugfit.Engine.Scenes;
using Snugfit.Engine.Tests.Support;

namespace Snugfit.Engine.Tests.Scenes;

/// <summary>
/// An object moved under a parent of another scene belongs to that scene from then on, with
/// everything under it: it lives and dies with that scene, and later changes to it call back.
/// </summary>
public sealed class ReparentingAcrossScenesTests : IDisposable
{
    private readonly TestHost _t = TestHost.WithContent(
        ("scenes/one", """{ "objects": [ { "name": "Shelf" } ] }"""),
        ("scenes/two", """{ "objects": [ { "name": "Floor" } ] }"""));

    public void Dispose() => _t.Dispose();

    private Scene KeepAlive => _t.Host.Scenes.KeepAliveScene;

    /// <summary>A box with a probe and a child Inner holding a probe of its own, under <paramref name="parent"/>.</summary>
    private SceneObject Box(SceneObject parent)
    {
        var box = _t.Host.CreateObject("Box", parent.Transform);
        box.AddComponent<Probe>().Label = "box";
        _t.Host.CreateObject("Inner", box.Transform).AddComponent<Probe>().Label = "inner";
        return box;
    }

    private static IEnumerable<Scene> ScenesOf(SceneObject obj) =>
        obj.GetComponentsInChildren<Probe>(includeInactive: true).Select(p => p.SceneObject.Scene);

    [Fact]
    public void An_object_moved_under_a_kept_object_survives_the_next_load_with_everything_under_it()
    {
        _t.Load("one");
        var keeper = KeepAlive.CreateObject("Keeper");
        var box = Box(_t.Object("Shelf"));

        box.Transform.SetParent(keeper.Transform);
        Assert.All(ScenesOf(box), s => Assert.Same(KeepAlive, s));
        _t.Load("two");

        Assert.False(box.IsDestroyed);
        Assert.Same(box, _t.Object("Keeper/Box"));
        _t.TakeCalls();
        // Still alive to the lifecycle: switching it off and on calls back, and new components start.
        box.SetActive(false);
        box.SetActive(true);
        box.Transform.Find("Inner")!.SceneObject.AddComponent<Probe>();
        Assert.Equal(
            ["box.OnDisable", "inner.OnDisable", "box.OnEnable", "inner.OnEnable", "Inner.OnCreate", "Inner.OnEnable"],
            _t.TakeCalls());
    }

    [Fact]
    public void An_object_taken_from_a_kept_object_into_a_scene_goes_with_that_scene()
    {
        _t.Load("one");
        var keeper = KeepAlive.CreateObject("Keeper");
        var box = Box(keeper);

        box.Transform.SetParent(_t.Object("Shelf").Transform);
        _t.Load("two");

        Assert.True(box.IsDestroyed);
        Assert.True(box.Transform.Find("Inner")!.SceneObject.IsDestroyed);
        Assert.Contains("inner.OnDestroy", _t.Calls);
        Assert.Equal(0, keeper.Transform.ChildCount);
    }

    [Fact]
    public void Taken_back_to_the_root_it_becomes_a_root_of_its_new_scene()
    {
        _t.Load("one");
        _t.Load("two", LoadSceneMode.Additive);
        var two = _t.Host.Scenes.GetScene("two")!;
        var box = Box(_t.Object("Shelf"));

        box.Transform.SetParent(_t.Object("Floor").Transform);
        box.Transform.SetParent(null);

        Assert.Same(two, box.Scene);
        Assert.Contains(box, two.Roots);
        Assert.DoesNotContain(box, _t.Host.Scenes.GetScene("one")!.Roots);
        // A child made under it lands in its scene too.
        Assert.Same(two, _t.Host.CreateObject("Lid", box.Transform).Scene);
    }
}
