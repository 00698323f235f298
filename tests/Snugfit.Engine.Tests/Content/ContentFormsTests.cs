using System.Numerics;
using Snugfit.Engine.Content;
using Snugfit.Engine.Scenes;
using Snugfit.Engine.Tests.Support;

namespace Snugfit.Engine.Tests.Content;

/// <summary>
/// Forms a level designer writes that no other content test loads: a scale as one number or as
/// three, plain records and lists of them as settings, a mask naming a layer twice, a template's
/// root name; and a template that fails half-way leaves nothing of itself in the scene.
/// </summary>
public sealed class ContentFormsTests
{
    private const string Project = """{ "layers": { "Default": 0, "Boxes": 8, "Pieces": 9 } }""";

    private static TestHost WithScene(string objects, params (string Name, string Json)[] more) =>
        TestHost.WithContent([("project", Project), ("scenes/forms", $$"""{ "objects": [ {{objects}} ] }"""), .. more]);

    [Theory]
    [InlineData("2", 2f, 2f, 2f)]
    [InlineData("0.5", 0.5f, 0.5f, 0.5f)]
    [InlineData("[1, 2, 3]", 1f, 2f, 3f)]
    public void A_scale_is_one_number_for_all_three_axes_or_a_list_of_them(string scale, float x, float y, float z)
    {
        using var t = WithScene($$"""{ "name": "A", "scale": {{scale}} }""");

        t.Load("forms");

        Assert.Equal(new Vector3(x, y, z), t.Object("A").Transform.LocalScale);
    }

    [Theory]
    [InlineData("\"active\": \"yes\"", "active: expected true or false, found \"yes\"")]
    [InlineData("\"active\": 1", "active: expected true or false, found 1")]
    [InlineData("\"scale\": \"big\"", "scale: expected a list of 2 to 3 numbers, found \"big\"")]
    [InlineData("\"components\": { \"BoxCollider2D\": { \"IsTrigger\": \"no\" } }", "BoxCollider2D.IsTrigger: expected true or false, found \"no\"")]
    public void A_flag_or_a_scale_of_the_wrong_kind_is_refused_in_one_line(string member, string problem)
    {
        using var t = WithScene($$"""{ "name": "A", {{member}} }""");

        var e = Assert.Throws<ContentException>(() => t.Load("forms"));

        Assert.Equal($"content/scenes/forms.json: object 'A': {problem}", e.Message);
    }

    [Fact]
    public void Records_and_lists_of_records_are_set_field_by_field()
    {
        using var t = WithScene("""
            { "name": "A", "components": { "Thresholds": {
                "Main": { "MinPercentage": 0.5, "Label": "half" },
                "Steps": [ { "MinPercentage": 0.25 }, { "MinPercentage": 1, "Label": "full", "Hits": ["Boxes"] } ] } } }
            """);

        t.Load("forms");

        var thresholds = t.Component<Thresholds>("A");
        Assert.Equal((0.5f, "half"), (thresholds.Main.MinPercentage, thresholds.Main.Label));
        Assert.Equal([(0.25f, "", 0u), (1f, "full", 1u << 8)], thresholds.Steps.Select(s => (s.MinPercentage, s.Label, s.Hits.Bits)));
    }

    [Theory]
    [InlineData("[\"Boxes\", \"Boxes\"]", 1u << 8)]
    [InlineData("[\"Boxes\", \"Pieces\", \"Boxes\"]", (1u << 8) | (1u << 9))]
    [InlineData("[\"Pieces\"]", 1u << 9)]
    [InlineData("[]", 0u)]
    public void A_mask_holds_each_layer_it_names_however_often_it_names_it(string mask, uint bits)
    {
        using var t = WithScene($$"""{ "name": "A", "components": { "Tunables": { "HitMask": {{mask}} } } }""");

        t.Load("forms");

        Assert.Equal(new LayerMask(bits), t.Component<Tunables>("A").HitMask);
    }

    [Theory]
    [InlineData(new[] { 8, 8 }, 8, true)]
    [InlineData(new[] { 0, 31 }, 31, true)]
    [InlineData(new[] { 0, 31 }, 0, true)]
    [InlineData(new[] { 0 }, 32, false)]
    [InlineData(new[] { 0 }, -1, false)]
    [InlineData(new[] { 5 }, 4, false)]
    public void A_mask_made_in_code_holds_the_layers_it_was_made_of_and_nothing_outside_0_to_31(int[] layers, int asked, bool holds)
    {
        Assert.Equal(holds, LayerMask.Of(layers).Contains(asked));
        Assert.False(LayerMask.None.Contains(asked));
        Assert.Equal(asked is >= 0 and < 32, LayerMask.Everything.Contains(asked));
    }

    [Theory]
    [InlineData("objects/named", "Crate")]
    [InlineData("objects/unnamed", "unnamed")]
    public void A_template_s_root_is_named_by_its_file_unless_it_names_itself(string template, string rootName)
    {
        using var t = WithScene("""{ "name": "A" }""",
            ("objects/named", """{ "name": "Crate", "children": [ { "name": "Lid" } ] }"""),
            ("objects/unnamed", """{ "children": [ { "name": "Lid" } ] }"""));
        t.Load("forms");

        var loaded = t.Host.Content.LoadTemplate(template);

        Assert.Equal(rootName, loaded.RootName);
        Assert.Equal(rootName, t.Host.Instantiate(loaded).Name);
    }

    [Fact]
    public void A_template_that_fails_half_way_through_its_build_leaves_nothing_of_itself_in_the_scene()
    {
        using var t = WithScene("""{ "name": "A" }""",
            ("objects/half", """{ "name": "Half", "children": [ { "name": "Fine", "components": { "Probe": {} } }, { "name": "Bad", "components": { "Nope": {} } } ] }"""));
        t.Load("forms");
        var template = t.Host.Content.LoadTemplate("objects/half");

        var e = Assert.Throws<ContentException>(() => t.Host.Instantiate(template));

        Assert.Contains("unknown component type 'Nope'", e.Message);
        Assert.Equal(["A"], t.Host.Scenes.ActiveScene.Roots.Where(r => !r.IsDestroyed).Select(r => r.Name));
        Assert.Empty(t.Calls);
    }

    [Fact]
    public void A_template_whose_settings_make_no_sense_is_refused_when_copied_and_leaves_nothing()
    {
        using var t = WithScene("""{ "name": "A" }""",
            ("objects/picky", """{ "name": "Picky", "children": [ { "name": "Part", "components": { "Picky": { "Size": 0 } } } ] }"""));
        t.Load("forms");

        var e = Assert.Throws<ContentException>(() => t.Host.Instantiate(t.Host.Content.LoadTemplate("objects/picky")));

        Assert.Equal("content/objects/picky.json: object 'Picky/Part': Picky: Size must be at least 1, found 0", e.Message);
        Assert.Equal(["A"], t.Host.Scenes.ActiveScene.Roots.Where(r => !r.IsDestroyed).Select(r => r.Name));
    }

    [Theory]
    [InlineData("\"maxFixedStepsPerFrame\": 1", null)]
    [InlineData("\"maxFixedStepsPerFrame\": 20", null)]
    [InlineData("\"maxFixedStepsPerFrame\": 0", "maxFixedStepsPerFrame: expected a whole number from 1 to 20, found 0")]
    [InlineData("\"maxFixedStepsPerFrame\": 21", "maxFixedStepsPerFrame: expected a whole number from 1 to 20, found 21")]
    [InlineData("\"layers\": { \"Top\": 31 }", null)]
    [InlineData("\"layers\": { \"Over\": 32 }", "layers: layer 'Over': expected a layer number from 0 to 31, found 32")]
    [InlineData("\"layers\": { \"Under\": -1 }", "layers: layer 'Under': expected a layer number from 0 to 31, found -1")]
    public void Project_settings_take_their_whole_range_and_nothing_past_it(string setting, string? problem)
    {
        using var folder = new TempFolder();
        folder.Write("project.json", $$"""{ {{setting}} }""");

        var e = Record.Exception(() => new Snugfit.Engine.Hosting.Host(new Snugfit.Engine.Hosting.HostOptions { ContentRoot = folder.Path }));

        if (problem is null) Assert.Null(e);
        else Assert.Equal($"content/project.json: {problem}", Assert.IsType<ContentException>(e).Message);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(1f)]
    public void Colours_blend_channel_by_channel_alpha_included(float amount)
    {
        var from = new Color(0, 0.2f, 1, 1);
        var to = new Color(1, 0.6f, 0, 0);

        var blend = Color.Lerp(from, to, amount);

        Assert.Equal(amount, blend.R, 1e-6f);
        Assert.Equal(0.2f + 0.4f * amount, blend.G, 1e-6f);
        Assert.Equal(1 - amount, blend.B, 1e-6f);
        Assert.Equal(1 - amount, blend.A, 1e-6f);
    }
}

/// <summary>A plain record of settings, as content writes it inside a component.</summary>
public sealed class Threshold
{
    public float MinPercentage;
    public string Label = "";
    public LayerMask Hits;
}

/// <summary>A component whose settings are a record and a list of records.</summary>
public sealed class Thresholds : Component
{
    public Threshold Main = new();
    public List<Threshold> Steps = new();
}

/// <summary>A component whose settings are checked once its content is built.</summary>
public sealed class Picky : Component
{
    public int Size = 1;

    protected internal override string? CheckSettings() => Size >= 1 ? null : $"Size must be at least 1, found {Size}";
}
