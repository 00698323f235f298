using System.Numerics;
using Snugfit.Engine.Scenes;
using Snugfit.Engine.Tests.Support;

namespace Snugfit.Engine.Tests.Scenes;

/// <summary>
/// Instantiate of an object already in a scene: the copy is the whole hierarchy as it stands, its
/// settings point into the copy where they pointed into the original, and it comes alive like
/// content does.
/// </summary>
public sealed class CopyingLiveObjectsTests : IDisposable
{
    private readonly TestHost _t = TestHost.Empty();
    private readonly SceneObject _outside;

    public CopyingLiveObjectsTests() => _outside = _t.Host.CreateObject("Outside");

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Crate (tag Cargo, layer 8, at (1, 2, 3) turned 30 degrees, scale 2) with Links and Tunables;
    /// under it Lid (a probe "lid", a disabled probe "quiet", Tunables), Hinge (switched off, with a
    /// probe) and, under Hinge, Pin (a marker).
    /// </summary>
    private SceneObject Crate()
    {
        var crate = _t.Host.CreateObject("Crate");
        crate.Tag = "Cargo";
        crate.Layer = 8;
        crate.Transform.LocalPosition = new Vector3(1, 2, 3);
        crate.Transform.LocalRotation = Rotations.AboutZ(30);
        crate.Transform.LocalScale = new Vector3(2, 2, 2);
        var links = crate.AddComponent<Links>();
        crate.AddComponent<Tunables>().Count = 4;

        var lid = _t.Host.CreateObject("Lid", crate.Transform);
        lid.Layer = 9;
        lid.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        lid.AddComponent<Probe>().Label = "lid";
        var quiet = lid.AddComponent<Probe>();
        quiet.Label = "quiet";
        quiet.Enabled = false;
        lid.AddComponent<Tunables>().Label = "lid settings";

        var hinge = _t.Host.CreateObject("Hinge", crate.Transform);
        hinge.Tag = "Hinge";
        hinge.Transform.LocalPosition = new Vector3(-0.5f, 0, 0);
        hinge.AddComponent<Probe>().Label = "hinge";
        hinge.SetActive(false);
        var pin = _t.Host.CreateObject("Pin", hinge.Transform);
        pin.Transform.LocalScale = new Vector3(1, 3, 1);
        pin.AddComponent<Marker>();

        links.Target = lid;
        links.Anchor = _outside.Transform;
        links.Settings = lid.GetComponent<Tunables>();
        links.Friends = [lid, _outside, pin];
        links.AllSettings = [crate.GetComponent<Tunables>()!, lid.GetComponent<Tunables>()!];
        _t.RunFrames(1);
        _t.TakeCalls();
        return crate;
    }

    /// <summary>One line per object, depth first: path, tag, layer, active flag, local placement and components with their settings.</summary>
    private static List<string> Describe(SceneObject obj)
    {
        var lines = new List<string>();
        Walk(obj, "");
        return lines;

        void Walk(SceneObject o, string indent)
        {
            var t = o.Transform;
            var components = string.Join(", ", o.Components.Select(c => c switch
            {
                Probe p => $"Probe({p.Label}, enabled {p.Enabled})",
                Tunables s => $"Tunables({s.Count}, {s.Label})",
                _ => c.GetType().Name,
            }));
            lines.Add($"{indent}{o.Name} tag {o.Tag} layer {o.Layer} active {o.ActiveSelf} at {Round(t.LocalPosition)} turned {Round(t.LocalEulerAngles)} scale {Round(t.LocalScale)}: {components}");
            for (var i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i).SceneObject, indent + "  ");
        }

        static string Round(Vector3 v) => $"({MathF.Round(v.X, 3)}, {MathF.Round(v.Y, 3)}, {MathF.Round(v.Z, 3)})";
    }

    [Fact]
    public void The_copy_holds_the_whole_hierarchy_with_names_tags_layers_active_flags_placements_and_settings()
    {
        var crate = Crate();

        var copy = _t.Host.Instantiate(crate);

        Assert.NotSame(crate, copy);
        Assert.Equal(Describe(crate), Describe(copy));
        Assert.Equal(
        [
            "Crate tag Cargo layer 8 active True at (1, 2, 3) turned (0, 0, 30) scale (2, 2, 2): Links, Tunables(4, )",
            "  Lid tag Untagged layer 9 active True at (0, 0.5, 0) turned (0, 0, 0) scale (1, 1, 1): Probe(lid, enabled True), Probe(quiet, enabled False), Tunables(0, lid settings)",
            "  Hinge tag Hinge layer 0 active False at (-0.5, 0, 0) turned (0, 0, 0) scale (1, 1, 1): Probe(hinge, enabled True)",
            "    Pin tag Untagged layer 0 active True at (0, 0, 0) turned (0, 0, 0) scale (1, 3, 1): Marker",
        ], Describe(copy));
        // The original is untouched and both sit side by side at the root of the scene.
        Assert.Equal(2, crate.Transform.ChildCount);
        Assert.Equal(["Outside", "Crate", "Crate"], _t.Host.Scenes.ActiveScene.Roots.Select(r => r.Name));
    }

    [Fact]
    public void Settings_that_point_into_the_original_point_into_the_copy_and_the_rest_stay()
    {
        var crate = Crate();

        var copy = _t.Host.Instantiate(crate);

        var links = copy.GetComponent<Links>()!;
        var lid = copy.Transform.Find("Lid")!.SceneObject;
        var pin = copy.Transform.Find("Hinge/Pin")!.SceneObject;
        Assert.Same(lid, links.Target);
        Assert.Same(_outside.Transform, links.Anchor);
        Assert.Same(lid.GetComponent<Tunables>(), links.Settings);
        Assert.Equal([lid, _outside, pin], links.Friends);
        Assert.Equal([copy.GetComponent<Tunables>()!, lid.GetComponent<Tunables>()!], links.AllSettings);
        // The copy's lists are its own: changing them leaves the original's alone.
        var original = crate.GetComponent<Links>()!;
        Assert.NotSame(original.Friends, links.Friends);
        Assert.NotSame(original.AllSettings, links.AllSettings);
    }

    [Fact]
    public void The_copy_comes_alive_in_hierarchy_order_before_Instantiate_returns_and_its_switched_off_parts_wait()
    {
        var crate = Crate();

        var copy = _t.Host.Instantiate(crate);

        // The disabled probe is created but not enabled; the switched-off hinge gets nothing yet.
        Assert.Equal(["lid.OnCreate", "lid.OnEnable", "quiet.OnCreate"], _t.TakeCalls());
        _t.RunFrames(1);
        // The original's lid steps and updates too.
        Assert.Equal(["lid.OnFixedUpdate", "lid.OnStart", "lid.OnUpdate", "lid.OnUpdate"], _t.TakeCalls());

        copy.Transform.Find("Hinge")!.SceneObject.SetActive(true);
        Assert.Equal(["hinge.OnCreate", "hinge.OnEnable"], _t.TakeCalls());
        Assert.True(copy.Transform.Find("Hinge/Pin")!.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void Only_settings_are_copied_never_the_state_a_component_built_up()
    {
        var crate = Crate();
        var probe = crate.Transform.Find("Lid")!.SceneObject.GetComponent<Probe>()!;
        probe.AtUpdate = p => p.Record("hooked");

        var copy = _t.Host.Instantiate(crate);
        _t.TakeCalls();
        _t.RunFrames(1);

        var copied = copy.Transform.Find("Lid")!.SceneObject.GetComponent<Probe>()!;
        Assert.Null(copied.AtUpdate);
        Assert.Equal(1, _t.TakeCalls().Count(c => c == "lid.hooked"));
    }

    [Fact]
    public void A_copy_at_the_root_keeps_the_original_s_world_placement_and_one_under_a_parent_its_local_placement()
    {
        var holder = _t.Host.CreateObject("Holder");
        holder.Transform.Position = new Vector3(10, 0, 0);
        holder.Transform.Rotation = Rotations.AboutZ(90);
        var crate = Crate();
        var lid = crate.Transform.Find("Lid")!.SceneObject;

        var loose = _t.Host.Instantiate(lid);
        var held = _t.Host.Instantiate(lid, holder.Transform);

        Assert.Null(loose.Transform.Parent);
        Approx.Equal(lid.Transform.Position, loose.Transform.Position);
        Approx.SameRotation(lid.Transform.Rotation, loose.Transform.Rotation);
        Assert.Same(holder.Transform, held.Transform.Parent);
        Approx.Equal(new Vector3(0, 0.5f, 0), held.Transform.LocalPosition);
        Approx.Equal(new Vector3(9.5f, 0, 0), held.Transform.Position);
    }

    [Fact]
    public void A_copy_made_under_a_parent_in_another_scene_belongs_to_that_scene()
    {
        var crate = Crate();
        var keeper = _t.Host.Scenes.KeepAliveScene.CreateObject("Keeper");

        var copy = _t.Host.Instantiate(crate, keeper.Transform);

        Assert.Same(_t.Host.Scenes.KeepAliveScene, copy.Scene);
        Assert.All(copy.GetComponentsInChildren<Marker>(includeInactive: true), m => Assert.Same(_t.Host.Scenes.KeepAliveScene, m.SceneObject.Scene));
    }

    [Theory]
    [InlineData("")]
    [InlineData("Lid")]
    [InlineData("Hinge/Pin")]
    public void A_copy_made_under_the_original_or_one_of_its_descendants_is_the_original_as_it_stood(string under)
    {
        var crate = Crate();
        var before = Describe(crate);
        var parent = crate.Transform.Find(under)!;

        var copy = _t.Host.Instantiate(crate, parent);

        Assert.Same(parent, copy.Transform.Parent);
        Assert.Equal(before, Describe(copy));
    }
}
