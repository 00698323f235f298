using System.Numerics;
using Snugfit.Engine.Scenes;
using Snugfit.Engine.Tests.Support;

namespace Snugfit.Engine.Tests.Scenes;

/// <summary>
/// A parent's list of children and what it says about activation: a destroyed child leaves it, a
/// name finds the first child of that name, and whatever lies under a switched-off parent is off,
/// however it got there.
/// </summary>
public sealed class ChildrenAndActivationTests : IDisposable
{
    private readonly TestHost _t = TestHost.WithContent(
        ("scenes/nested", """
            { "objects": [ { "name": "Off", "active": false, "children": [
              { "name": "Child", "active": true, "components": { "Marker": {}, "Probe": {} } } ] } ] }
            """));

    public void Dispose() => _t.Dispose();

    private static string[] Names(SceneObject parent) =>
        Enumerable.Range(0, parent.Transform.ChildCount).Select(i => parent.Transform.GetChild(i).SceneObject.Name).ToArray();

    [Fact]
    public void A_destroyed_child_leaves_its_parent_s_list()
    {
        var parent = _t.Host.CreateObject("Parent");
        _t.Host.CreateObject("A", parent.Transform);
        var b = _t.Host.CreateObject("B", parent.Transform);
        _t.Host.CreateObject("C", parent.Transform);

        _t.Host.Destroy(b);
        _t.RunFrames(1);

        Assert.Equal(["A", "C"], Names(parent));
        Assert.Null(parent.Transform.Find("B"));
    }

    [Fact]
    public void A_name_finds_the_first_child_of_that_name_and_setting_the_same_parent_again_moves_a_child_last()
    {
        var parent = _t.Host.CreateObject("Parent");
        var first = _t.Host.CreateObject("Twin", parent.Transform);
        _t.Host.CreateObject("Twin", parent.Transform);
        var other = _t.Host.CreateObject("Other", parent.Transform);

        Assert.Same(first.Transform, parent.Transform.Find("Twin"));
        first.Transform.SetParent(parent.Transform);
        Assert.Equal(["Twin", "Other", "Twin"], Names(parent));
        Assert.Same(first.Transform, parent.Transform.GetChild(2));
        Assert.Same(other.Transform, parent.Transform.GetChild(1));
        // Now the other twin comes first.
        Assert.NotSame(first.Transform, parent.Transform.Find("Twin"));
    }

    [Fact]
    public void Moved_under_a_switched_off_parent_an_object_switches_off_and_back_on_when_moved_out()
    {
        var off = _t.Host.CreateObject("Off");
        off.SetActive(false);
        var on = _t.Host.CreateObject("On");
        var box = _t.Host.CreateObject("Box", on.Transform);
        box.AddComponent<Probe>();
        _t.RunFrames(1);
        _t.TakeCalls();
        var version = _t.Host.HierarchyVersion;

        box.Transform.SetParent(off.Transform);
        Assert.False(box.ActiveInHierarchy);
        Assert.Equal(["Box.OnDisable"], _t.TakeCalls());
        Assert.True(_t.Host.HierarchyVersion > version);

        box.Transform.SetParent(on.Transform);
        Assert.True(box.ActiveInHierarchy);
        Assert.Equal(["Box.OnEnable"], _t.TakeCalls());
    }

    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(1f, 0f, 1f)]
    [InlineData(1f, 1f, 0f)]
    public void Moved_under_a_parent_scaled_to_nothing_on_one_axis_an_object_keeps_its_placement(float x, float y, float z)
    {
        var parent = _t.Host.CreateObject("Popping");
        parent.Transform.Position = new Vector3(1, 1, 1);
        parent.Transform.LocalScale = new Vector3(x, y, z);
        var box = _t.Host.CreateObject("Box");
        box.Transform.Position = new Vector3(5, 6, 7);
        box.Transform.LocalScale = new Vector3(2, 3, 4);

        box.Transform.SetParent(parent.Transform);

        Assert.Equal(new Vector3(2, 3, 4), box.Transform.LocalScale);
        // Once the parent has grown back, the box is where it was, at the size it had.
        parent.Transform.LocalScale = Vector3.One;
        Approx.Equal(new Vector3(5, 6, 7), box.Transform.Position);
        Approx.Equal(new Vector3(2, 3, 4), box.Transform.LossyScale);
    }

    [Fact]
    public void A_child_switched_off_and_on_under_a_switched_off_parent_stays_off()
    {
        var off = _t.Host.CreateObject("Off");
        var child = _t.Host.CreateObject("Child", off.Transform);
        child.AddComponent<Probe>();
        off.SetActive(false);
        _t.TakeCalls();

        child.SetActive(false);
        child.SetActive(true);

        Assert.False(child.ActiveInHierarchy);
        Assert.Empty(_t.Calls);
        Assert.Null(_t.Host.FindFirst<Probe>());
    }

    [Fact]
    public void A_child_written_active_under_a_parent_written_inactive_is_off_and_found_by_nothing()
    {
        _t.Load("nested");

        var off = _t.Host.Scenes.ActiveScene.Roots.Single();
        var child = off.Transform.Find("Child")!.SceneObject;
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        Assert.Null(_t.Host.FindFirst<Marker>());
        Assert.Empty(_t.Calls);

        off.SetActive(true);
        Assert.Same(child.GetComponent<Marker>(), _t.Host.FindFirst<Marker>());
        Assert.Equal(["Child.OnCreate", "Child.OnEnable"], _t.Calls);
    }
}
