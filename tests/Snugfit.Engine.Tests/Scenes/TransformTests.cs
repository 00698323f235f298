using System.Numerics;
using Snugfit.Engine.Scenes;
using Snugfit.Engine.Tests.Support;

namespace Snugfit.Engine.Tests.Scenes;

public sealed class TransformTests
{
    private readonly TestHost _t = TestHost.Empty();

    private Transform Make(string name, Vector3 position, float degreesZ = 0, Vector3? scale = null, Transform? parent = null)
    {
        var t = _t.Host.CreateObject(name, parent).Transform;
        t.LocalPosition = position;
        t.LocalRotation = Rotations.AboutZ(degreesZ);
        t.LocalScale = scale ?? Vector3.One;
        return t;
    }

    [Theory]
    [InlineData(0, 0, 0, 0, 1, 1, 1)]
    [InlineData(3, 1, 0, 90, 2, 2, 2)]
    [InlineData(-2, 5, 1, 30, 0.5f, 0.5f, 0.5f)]
    [InlineData(1, -1, 2, 180, 3, 3, 3)]
    [InlineData(4, 0, 0, 0, 2, 4, 1)]
    public void Reparenting_keeps_the_world_position_rotation_and_scale(float x, float y, float z, float degreesZ, float sx, float sy, float sz)
    {
        var old = Make("Old", new Vector3(-1, 2, 0), 60, new Vector3(2, 2, 2));
        var child = Make("Child", new Vector3(0.5f, 0.25f, 1), 15, new Vector3(1, 1.5f, 1), old);
        var target = Make("Target", new Vector3(x, y, z), degreesZ, new Vector3(sx, sy, sz));
        var (position, rotation, scale) = (child.Position, child.Rotation, child.LossyScale);

        child.SetParent(target);

        Assert.Same(target, child.Parent);
        Approx.Equal(position, child.Position);
        Approx.SameRotation(rotation, child.Rotation);
        Approx.Equal(scale, child.LossyScale);

        child.SetParent(null);

        Assert.Null(child.Parent);
        Approx.Equal(position, child.Position);
        Approx.SameRotation(rotation, child.Rotation);
        Approx.Equal(scale, child.LossyScale);
    }

    [Fact]
    public void Reparenting_without_keeping_world_placement_keeps_the_local_values()
    {
        var parent = Make("Parent", new Vector3(5, 0, 0), 90, new Vector3(2, 2, 2));
        var child = Make("Child", new Vector3(1, 0, 0), 10, new Vector3(3, 3, 3));

        child.SetParent(parent, keepWorldPlacement: false);

        Assert.Equal(new Vector3(1, 0, 0), child.LocalPosition);
        Approx.SameRotation(Rotations.AboutZ(10), child.LocalRotation);
        Assert.Equal(new Vector3(3, 3, 3), child.LocalScale);
        Approx.Equal(new Vector3(5, 2, 0), child.Position);
        Approx.SameRotation(Rotations.AboutZ(100), child.Rotation);
    }

    [Fact]
    public void Setting_world_values_under_a_rotated_scaled_parent_sets_the_matching_local_values()
    {
        var parent = Make("Parent", new Vector3(1, 0, 0), 90, new Vector3(2, 2, 2));
        var child = Make("Child", Vector3.Zero, parent: parent);

        child.Position = new Vector3(1, 2, 0);
        child.Rotation = Rotations.AboutZ(120);

        Approx.Equal(new Vector3(1, 0, 0), child.LocalPosition);
        Approx.SameRotation(Rotations.AboutZ(30), child.LocalRotation);
        Approx.Equal(new Vector3(1, 2, 0), child.Position);
        // The child's local x axis points at 120 degrees in the world and is twice as long.
        var tip = new Vector3(1, 2, 0) + 2 * new Vector3(MathF.Cos(MathF.PI * 2 / 3), MathF.Sin(MathF.PI * 2 / 3), 0);
        Approx.Equal(tip, child.TransformPoint(new Vector3(1, 0, 0)));
        Approx.Equal(new Vector3(1, 0, 0), child.InverseTransformPoint(tip));
    }

    [Fact]
    public void Children_keep_their_order_and_can_be_moved_within_it()
    {
        var parent = Make("Parent", Vector3.Zero);
        foreach (var name in new[] { "a", "b", "c" }) Make(name, Vector3.Zero, parent: parent);

        Assert.Equal("abc", Names(parent));
        Assert.Equal(2, parent.Find("c")!.GetSiblingIndex());

        parent.Find("c")!.SetAsFirstSibling();
        Assert.Equal("cab", Names(parent));

        parent.Find("c")!.SetSiblingIndex(1);
        Assert.Equal("acb", Names(parent));

        parent.Find("a")!.SetAsLastSibling();
        Assert.Equal("cba", Names(parent));
        Assert.Equal(0, parent.GetChild(0).GetSiblingIndex());
    }

    [Fact]
    public void Root_objects_have_an_order_in_their_scene_too()
    {
        var a = Make("a", Vector3.Zero);
        var b = Make("b", Vector3.Zero);

        b.SetAsFirstSibling();

        Assert.Equal(["b", "a"], _t.Host.Scenes.ActiveScene.Roots.Select(r => r.Name));
        Assert.Equal(1, a.GetSiblingIndex());
    }

    [Fact]
    public void Find_looks_up_direct_children_by_name_and_descendants_by_path()
    {
        var root = Make("Root", Vector3.Zero);
        var box = Make("Box", Vector3.Zero, parent: root);
        var lid = Make("Lid", Vector3.Zero, parent: box);
        Make("Lid", Vector3.Zero, parent: root);

        Assert.Same(box, root.Find("Box"));
        Assert.Same(lid, root.Find("Box/Lid"));
        Assert.Same(root.GetChild(1), root.Find("Lid"));
        Assert.Null(root.Find("Missing"));
        Assert.Null(root.Find("Box/Missing"));
        Assert.Null(root.Find("Missing/Lid"));
        Assert.Equal("Root/Box/Lid", lid.SceneObject.Path);
    }

    [Fact]
    public void Version_changes_when_the_transform_or_an_ancestor_moves_and_only_then()
    {
        var grandparent = Make("Grandparent", Vector3.Zero);
        var parent = Make("Parent", Vector3.Zero, parent: grandparent);
        var child = Make("Child", Vector3.Zero, parent: parent);
        var sibling = Make("Sibling", Vector3.Zero, parent: parent);

        var before = child.Version;
        _ = child.Position;
        sibling.LocalPosition = new Vector3(1, 0, 0);
        Assert.Equal(before, child.Version);

        grandparent.LocalRotation = Rotations.AboutZ(5);
        var afterTurn = child.Version;
        Assert.NotEqual(before, afterTurn);

        grandparent.LocalPosition = new Vector3(0, 1, 0);
        Assert.NotEqual(afterTurn, child.Version);
        Approx.Equal(new Vector3(0, 1, 0), child.Position);

        var beforeMove = child.Version;
        child.SetParent(sibling, keepWorldPlacement: false);
        Assert.NotEqual(beforeMove, child.Version);
    }

    [Fact]
    public void An_object_cannot_be_parented_under_its_own_descendant()
    {
        var parent = Make("Parent", Vector3.Zero);
        var child = Make("Child", Vector3.Zero, parent: parent);

        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
        Assert.Same(parent, child.Parent);
        Assert.Null(parent.Parent);
    }

    private static string Names(Transform parent) =>
        string.Concat(Enumerable.Range(0, parent.ChildCount).Select(i => parent.GetChild(i).SceneObject.Name));
}
