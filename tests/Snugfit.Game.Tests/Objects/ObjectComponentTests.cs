using System.Numerics;
using GameEvents;
using Snugfit.Engine.Rendering;
using Snugfit.Game.Objects;
using Snugfit.Game.Tests.Support;

namespace Snugfit.Game.Tests.Objects;

public sealed class ObjectComponentTests : IDisposable
{
    private readonly PlayFixture _fixture = new();
    private GameTestHost? _play;

    public void Dispose()
    {
        _play?.Dispose();
        _fixture.Dispose();
    }

    private GameTestHost Load(params string[] objects)
    {
        _fixture.Level("level", "\"RandomizeObjectsOrder\": false", objects);
        _play = new GameTestHost(_fixture.ContentRoot);
        _play.Load();
        return _play;
    }

    private static Material? FlatMaterial(ObjectComponent obj) => obj.Object2D!.Transform.GetChild(0).SceneObject.GetComponent<MeshRenderer>()!.Material;
    private static Material? SolidMaterial(ObjectComponent obj) => obj.Object3D!.GetComponent<MeshRenderer>()!.Material;

    [Fact]
    public void Without_candidate_materials_both_looks_keep_the_templates_material()
    {
        var play = Load(PlayFixture.Crate("A"));

        var crate = play.Object("A");
        Assert.Equal("materials/grey", SolidMaterial(crate)!.Name);
        Assert.Equal("materials/grey", FlatMaterial(crate)!.Name);
    }

    [Fact]
    public void One_candidate_material_is_drawn_for_both_looks()
    {
        var set = "\"ObjectComponent\": { \"boxMat\": [\"materials/red\", \"materials/green\", \"materials/blue\"] }";
        var play = Load(Enumerable.Range(0, 8).Select(i => PlayFixture.Crate($"C{i}", set)).ToArray());

        var drawn = new HashSet<string>();
        foreach (var crate in play.Host.FindAll<ObjectComponent>())
        {
            Assert.Same(SolidMaterial(crate), FlatMaterial(crate));
            drawn.Add(SolidMaterial(crate)!.Name);
        }
        Assert.Subset(new HashSet<string> { "materials/red", "materials/green", "materials/blue" }, drawn);
        Assert.True(drawn.Count > 1, "eight draws from three materials all gave the same one");
    }

    [Theory]
    [InlineData(2)]
    [InlineData(0)]
    public void A_chosen_variant_is_switched_on_in_both_looks_and_the_plain_looks_are_switched_off(int select)
    {
        var play = Load($$"""{ "template": "objects/variants", "name": "V", "set": { "ObjectComponent": { "select": {{select}} } } }""");

        var obj = play.Object("V");
        Assert.Equal([select], ActiveVariants(obj.Mesh3D!));
        Assert.Equal([select], ActiveVariants(obj.Mesh2D!));
        Assert.False(obj.Object3D!.GetComponent<MeshRenderer>()!.Enabled);
        Assert.False(obj.Object3D.Transform.Find("Extra")!.SceneObject.GetComponent<MeshRenderer>()!.Enabled);
    }

    [Fact]
    public void Without_a_chosen_variant_one_is_drawn_the_same_in_both_looks()
    {
        var drawn = new HashSet<int>();
        for (var level = 0; level < 6; level++)
        {
            using var play = LoadVariants(level, select: -1);
            var obj = play.Object("V");
            var variant = Assert.Single(ActiveVariants(obj.Mesh3D!));
            Assert.Equal([variant], ActiveVariants(obj.Mesh2D!));
            drawn.Add(variant);
        }
        Assert.True(drawn.Count > 1, "six level indices all drew the same variant");
    }

    [Fact]
    public void The_variant_is_drawn_even_when_select_fixes_it_so_later_draws_do_not_shift()
    {
        uint NextDraw(int select)
        {
            using var play = LoadVariants(level: 3, select);
            return play.Host.Random.NextUInt();
        }

        Assert.Equal(NextDraw(-1), NextDraw(1));
    }

    [Fact]
    public void Without_random_variants_the_variants_and_renderers_are_left_alone()
    {
        var play = Load("""{ "template": "objects/variants", "name": "V", "set": { "ObjectComponent": { "RandomObject": false, "select": 1 } } }""");

        var obj = play.Object("V");
        Assert.Empty(ActiveVariants(obj.Mesh3D!));
        Assert.Empty(ActiveVariants(obj.Mesh2D!));
        Assert.True(obj.Object3D!.GetComponent<MeshRenderer>()!.Enabled);
        Assert.True(obj.Object3D.Transform.Find("Extra")!.SceneObject.GetComponent<MeshRenderer>()!.Enabled);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Set_up_scales_the_tray_look_once_turns_it_when_asked_and_marks_the_body(bool randomRotation)
    {
        var play = Load(PlayFixture.Crate("A", $"\"ObjectComponent\": {{ \"Objects3DScale\": 1.5, \"RandomRotation\": {(randomRotation ? "true" : "false")} }}"));
        play.RunFrames(30);

        var crate = play.Object("A");
        // Objects3DScale once, then the tray's one factor for the level, which shrinks this large look into its slot.
        Assert.InRange(crate.TrayScale, 0.1f, 0.99f);
        Assert.Equal(new Vector3(2.4f * crate.TrayScale), crate.Object3D!.Transform.LocalScale, new ApproxVector3(1e-5f));
        crate.SetTrayScale(crate.TrayScale);
        Assert.Equal(new Vector3(2.4f * crate.TrayScale), crate.Object3D.Transform.LocalScale, new ApproxVector3(1e-5f));
        Assert.Equal(randomRotation, MathF.Abs(Quaternion.Dot(crate.Object3D.Transform.Rotation, Quaternion.Identity)) < 0.9999f);
        Assert.Single(crate.Object2D!.Components.OfType<ObjectColliderDetector>());
        Assert.Same(crate.Object2D.GetComponent<Snugfit.Engine.Physics2D.Rigidbody2D>(), crate.GetRigidbody2D());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Picking_again_in_the_play_area_keeps_the_bodys_turn_unless_the_object_locks_on_pick(bool lockOnPick)
    {
        var play = Load(PlayFixture.Crate("A", $"\"ObjectComponent\": {{ \"LockOnPick\": {(lockOnPick ? "true" : "false")} }}"));
        var crate = play.Object("A");
        var body = crate.Object2D!.Transform;
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.7f);
        var picks = play.Messages.Hear<ObjectPicked>();

        body.Rotation = turned;
        crate.Pick();
        Assert.Equal(Quaternion.Identity, body.Rotation);
        Assert.Null(crate.Transform.Parent);
        Assert.True(crate.IsPicked());

        body.Rotation = turned;
        crate.UnPick();
        Assert.True(crate.IsPicked());
        crate.Pick();

        Assert.Equal(lockOnPick ? Quaternion.Identity : turned, body.Rotation);
        Assert.Equal(lockOnPick, crate.GetRigidbody2D()!.FreezeRotation);
        Assert.Equal([new ObjectPicked(crate, true, false), new ObjectPicked(crate, true, false)], picks.Of<ObjectPicked>());
    }

    [Fact]
    public void Releasing_to_the_pile_puts_the_root_back_under_its_first_parent_and_clears_both_flags()
    {
        var play = Load(PlayFixture.Crate("A", "\"ObjectComponent\": { \"LockOnPick\": true }"), PlayFixture.Crate("B"));
        var crate = play.Object("A");
        var tray = crate.Transform.Parent!;
        var picks = play.Messages.Hear<ObjectPicked>();

        crate.Pick();
        crate.InBox = true;
        crate.ReleaseToPile();

        Assert.Same(tray, crate.Transform.Parent);
        Assert.False(crate.InBox);
        Assert.False(crate.IsPicked());
        Assert.False(crate.GetRigidbody2D()!.FreezeRotation);
        Assert.Equal(new ObjectPicked(crate, false, true), picks.Of<ObjectPicked>().Last());
    }

    private static int[] ActiveVariants(Snugfit.Engine.Scenes.Transform parent) =>
        Enumerable.Range(0, parent.ChildCount).Where(i => parent.GetChild(i).SceneObject.ActiveSelf).ToArray();

    /// <summary>A host of its own (the shared fixture stays unused) on a level of one variants object.</summary>
    private static GameTestHost LoadVariants(int level, int select)
    {
        var fixture = new PlayFixture();
        fixture.Level("level", "", $$"""{ "template": "objects/variants", "name": "V", "set": { "ObjectComponent": { "select": {{select}} } } }""");
        var play = new GameTestHost(fixture.ContentRoot, level, owned: fixture);
        play.Load();
        return play;
    }
}
