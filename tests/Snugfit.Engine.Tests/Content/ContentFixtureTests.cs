using System.Numerics;
using Snugfit.Engine.Content;
using Snugfit.Engine.Scenes;
using Snugfit.Engine.Tests.Support;

namespace Snugfit.Engine.Tests.Content;

/// <summary>Loads Fixtures/content/scenes/fixture.json and checks that every form it uses arrived as written.</summary>
public sealed class ContentFixtureTests : IDisposable
{
    private readonly TestHost _t = TestHost.OnFolder(FixtureContent.Root);

    public ContentFixtureTests() => _t.Load("fixture");

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Nested_template_instances_build_the_whole_hierarchy_at_their_placements()
    {
        var box = _t.Object("Level/Box");
        var inner = _t.Object("Level/Box/Inner");
        var lid = _t.Object("Level/Box/Inner/Lid");

        Assert.Equal(["Inner", "Extra"], Children(box));
        Assert.Equal(9, box.Layer);
        Assert.Equal(8, inner.Layer);
        // The instance's position replaces the template root's own (0, 1, 0).
        Approx.Equal(new Vector3(1, 0, 0), inner.Transform.LocalPosition);
        Approx.Equal(new Vector3(1, -1.5f, 0), inner.Transform.Position);
        Approx.Equal(new Vector3(1, -1, 0), lid.Transform.Position);
        Approx.Equal(new Vector3(3, 0, 0), _t.Object("Level/Loose").Transform.LocalPosition);
    }

    [Fact]
    public void Set_overrides_layer_from_template_to_instance_to_scene()
    {
        var inner = _t.Component<Tunables>("Level/Box/Inner");
        var boxLid = _t.Component<Tunables>("Level/Box/Inner/Lid");
        var looseLid = _t.Component<Tunables>("Level/Loose/Lid");

        Assert.Equal((5, "crate"), (inner.Count, inner.Label));
        // The box set the lid to 6 and labelled it; the scene's "Inner/Lid:Tunables" then set 7.
        Assert.Equal((7, "box lid"), (boxLid.Count, boxLid.Label));
        // Another instance of the same template is untouched by those overrides.
        Assert.Equal((2, ""), (looseLid.Count, looseLid.Label));
    }

    [Fact]
    public void An_instance_may_add_components_and_children()
    {
        var box = _t.Object("Level/Box");
        Assert.Equal(["Links", "Probe"], box.Components.Select(c => c.GetType().Name));
        Assert.Equal("extra", box.GetComponent<Probe>()!.Label);
        Assert.Equal("Added", _t.Object("Level/Box/Extra").Tag);
    }

    [Fact]
    public void References_inside_a_template_point_into_each_copy()
    {
        var loose = _t.Component<Links>("Level/Loose");
        Assert.Same(_t.Object("Level/Loose/Lid"), loose.Target);
        Assert.Same(_t.Object("Level/Loose").Transform, loose.Anchor);

        var box = _t.Component<Links>("Level/Box");
        Assert.Same(_t.Object("Level/Box/Inner/Lid"), box.Target);
        Assert.Same(_t.Component<Tunables>("Level/Box/Inner"), box.Settings);

        // The scene's override of a reference is resolved against the scene's own objects.
        Assert.Same(_t.Object("Level/Loose"), _t.Component<Links>("Level/Box/Inner").Target);
    }

    [Fact]
    public void Scene_references_resolve_objects_transforms_components_and_lists_by_path()
    {
        var wiring = _t.Component<Links>("Wiring");

        Assert.Same(_t.Object("Level/Box"), wiring.Target);
        Assert.Same(_t.Object("Level/Box/Inner/Lid").Transform, wiring.Anchor);
        Assert.Same(_t.Component<Tunables>("Level/Box/Inner/Lid"), wiring.Settings);
        Assert.Equal(
            [_t.Object("Level/Loose"), _t.Object("Wiring"), _t.Object("Level/Box/Extra")],
            wiring.Friends);
        Assert.Equal(
            [_t.Component<Tunables>("Level/Box/Inner"), _t.Component<Tunables>("Level/Loose/Lid")],
            wiring.AllSettings);
    }

    [Fact]
    public void Plain_values_enums_vectors_colours_masks_and_private_settings_are_read()
    {
        var values = _t.Object("Values");
        var all = new List<Tunables>();
        values.GetComponents(all);
        Assert.Equal(2, all.Count);
        var (first, second) = (all[0], all[1]);

        Assert.Equal((-3, 2.5f, "values", Mood.Cheerful), (first.Count, first.Weight, first.Label, first.Mood));
        Assert.Equal(new Vector2(1.5f, -2), first.Offset);
        Assert.Equal(new Vector3(1, 2, 3), first.Size);
        Assert.Equal(new Color(1, 128 / 255f, 0, 1), first.Tint);
        Assert.Equal(new Color(0, 0.5f, 1, 0.25f), first.Shade);
        Assert.Equal(new LayerMask((1u << 8) | (1u << 9)), first.HitMask);
        Assert.Equal(42, first.Secret);
        Assert.Equal(3, first.Untouchable);

        // Defaults survive where content is silent; a two-number vector leaves z at 0.
        Assert.Equal((0, 1f, Mood.Calm), (second.Count, second.Weight, second.Mood));
        Assert.Equal(new Vector3(4, 5, 0), second.Size);
        Assert.Equal(new LayerMask(1u << 9), second.HitMask);
        Assert.Equal(new Color(0, 0, 0, 128 / 255f), second.Tint);

        Assert.Equal(8, values.Layer);
        Approx.SameRotation(Rotations.AboutZ(90), values.Transform.LocalRotation);
        Assert.Equal(new Vector3(2, 2, 2), values.Transform.LocalScale);
    }

    [Fact]
    public void Scene_content_is_created_in_hierarchy_order_during_the_load()
    {
        Assert.Equal(
        [
            "extra.OnCreate", "extra.OnEnable",
            "Inner.OnCreate", "Inner.OnEnable",
            "Lid.OnCreate", "Lid.OnEnable",
            "Loose.OnCreate", "Loose.OnEnable",
            "Lid.OnCreate", "Lid.OnEnable",
        ], _t.Calls);
    }

    [Fact]
    public void A_template_field_is_cloned_later_with_creation_during_Instantiate()
    {
        var spawn = _t.Component<Links>("Wiring").Spawn;
        Assert.NotNull(spawn);
        Assert.Equal("objects/crate", spawn.Name);
        _t.TakeCalls();

        var crate = _t.Host.Instantiate(spawn);

        Assert.Equal(["Crate.OnCreate", "Crate.OnEnable", "Lid.OnCreate", "Lid.OnEnable"], _t.TakeCalls());
        Assert.Null(crate.Transform.Parent);
        Assert.Same(_t.Host.Scenes.ActiveScene, crate.Scene);
        Assert.Equal("Crate", crate.Name);
        Assert.Equal(8, crate.Layer);
        Approx.Equal(new Vector3(0, 1, 0), crate.Transform.Position);
        Assert.Same(crate.Transform.Find("Lid")!.SceneObject, crate.GetComponent<Links>()!.Target);
        Assert.Equal(1, crate.GetComponent<Tunables>()!.Count);

        // The clone starts in the next frame's start pass, after the scene content queued before it.
        _t.RunFrames(1);
        Assert.Equal(
            ["extra.OnStart", "Inner.OnStart", "Lid.OnStart", "Loose.OnStart", "Lid.OnStart", "Crate.OnStart", "Lid.OnStart"],
            _t.TakeCalls().Where(c => c.EndsWith(".OnStart", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_template_cloned_under_a_parent_keeps_its_own_placement_relative_to_the_parent()
    {
        var values = _t.Object("Values"); // rotated 90 degrees about z, scale 2
        var crate = _t.Host.Instantiate(_t.Component<Links>("Wiring").Spawn!, values.Transform);

        Assert.Same(values.Transform, crate.Transform.Parent);
        Approx.Equal(new Vector3(0, 1, 0), crate.Transform.LocalPosition);
        Approx.Equal(new Vector3(-2, 0, 0), crate.Transform.Position);
        Assert.Equal("Values/Crate/Lid", crate.Transform.Find("Lid")!.SceneObject.Path);
    }

    private static IEnumerable<string> Children(SceneObject obj) =>
        Enumerable.Range(0, obj.Transform.ChildCount).Select(i => obj.Transform.GetChild(i).SceneObject.Name);
}
