using GameEvents;
using Snugfit.Engine.UI;
using Snugfit.Game.Tests.Boxes;
using Snugfit.Game.Tests.Support;

namespace Snugfit.Game.Tests.UI;

public sealed class ProgressBarTests : IDisposable
{
    private GameTestHost? _scene;

    public void Dispose() => _scene?.Dispose();

    private GameTestHost Open(params string[] children) => _scene = BoxControlsScene.Open(0, children);

    private GameTestHost TenCrates() => Open(BoxTestContent.BoxAt("Box", 0, -2), BoxControlsScene.Crates(10));

    private Image Bar => _scene!.UI("Progress/Bar").GetComponent<Image>()!;

    public static TheoryData<float, bool[], int> StarTable => new()
    {
        { 0.4999f, [false, false, false], 0 },
        { 0.5f, [true, false, false], 1 },
        { 0.7499f, [true, false, false], 1 },
        { 0.75f, [true, true, false], 2 },
        { 0.989f, [true, true, false], 2 },
        { 0.99f, [true, true, true], 3 },
        { 1.2f, [true, true, true], 3 },
    };

    [Theory]
    [MemberData(nameof(StarTable))]
    public void Stars_light_from_their_lower_bound_up(float fill, bool[] lit, int stars)
    {
        var scene = TenCrates();

        scene.Progress().SetStars(fill);

        Assert.Equal(lit, scene.LitMarks());
        Assert.Equal(stars, scene.Progress().GetStars());
    }

    [Theory]
    [InlineData(0.8f, 0.3f, 2)]
    [InlineData(1f, 0.49f, 3)]
    [InlineData(0.6f, 0.4f, 1)]
    public void A_fraction_that_drops_below_a_half_puts_the_stars_out_and_keeps_the_count(float before, float after, int stars)
    {
        var scene = TenCrates();
        scene.Progress().SetStars(before);

        scene.Progress().SetStars(after);

        Assert.Equal([false, false, false], scene.LitMarks());
        Assert.Equal(stars, scene.Progress().GetStars());
    }

    [Fact]
    public void A_fraction_that_is_not_a_number_changes_nothing()
    {
        var scene = TenCrates();
        scene.Progress().SetStars(0.8f);

        scene.Progress().SetStars(float.NaN);

        Assert.Equal([true, true, false], scene.LitMarks());
        Assert.Equal(2, scene.Progress().GetStars());
    }

    [Fact]
    public void Lighting_the_third_star_lights_the_second_and_putting_it_out_leaves_the_second()
    {
        var scene = TenCrates();
        scene.Progress().ActivateStar(2, false);

        scene.Progress().ActivateStar(3, true);
        Assert.Equal([false, true, true], scene.LitMarks());

        scene.Progress().ActivateStar(3, false);
        Assert.Equal([false, true, false], scene.LitMarks());
    }

    [Fact]
    public void Before_its_first_frame_the_bar_is_emptied_and_every_star_and_the_next_level_button_are_off()
    {
        var scene = TenCrates();

        Assert.Equal(0f, Bar.FillAmount);
        Assert.Equal([false, false, false], scene.LitMarks());
        Assert.False(scene.Shown("Progress/NextLevel"));
    }

    [Theory]
    [InlineData(4, 0.4f, 0)]
    [InlineData(5, 0.5f, 1)]
    [InlineData(8, 0.8f, 2)]
    [InlineData(10, 1f, 3)]
    public void The_bar_shows_the_share_of_objects_in_the_front_box_and_rates_it(int packed, float fill, int stars)
    {
        var scene = TenCrates();
        scene.Box().IsFront = true;
        scene.Pack("Box", Enumerable.Range(0, packed).Select(i => $"C{i}").ToArray());
        scene.StartLevel();

        scene.RunSeconds(1.5f);

        Assert.Equal(fill, Bar.FillAmount, 1e-5f);
        Assert.Equal(stars, scene.Progress().GetStars());
        Assert.Equal(stars, scene.LitMarks().Count(on => on));
    }

    [Fact]
    public void The_first_check_comes_a_second_after_the_start_and_the_stars_follow_when_the_bar_arrives()
    {
        var scene = TenCrates();
        scene.Box().IsFront = true;
        scene.Pack("Box", "C0", "C1", "C2", "C3", "C4", "C5");
        scene.StartLevel();

        scene.RunSeconds(0.95f);
        Assert.Equal(0f, Bar.FillAmount);

        scene.RunSeconds(0.1f);
        Assert.InRange(Bar.FillAmount, 0.01f, 0.6f);

        scene.RunSeconds(0.15f);
        Assert.Equal(0.6f, Bar.FillAmount, 1e-5f);
        Assert.Equal(1, scene.Progress().GetStars());
    }

    [Fact]
    public void Objects_in_a_box_sent_away_keep_counting_through_what_it_held()
    {
        var scene = Open(BoxTestContent.BoxAt("Box", 0, -2), BoxTestContent.BoxAt("Away", 9, -2), BoxControlsScene.Crates(10));
        scene.Box().IsFront = true;
        scene.Box("Away").ObjectsInside = 5;
        scene.Pack("Box", "C0", "C1", "C2");
        scene.StartLevel();

        scene.RunSeconds(1.5f);

        Assert.Equal(0.8f, Bar.FillAmount, 1e-5f);
        Assert.Equal(2, scene.Progress().GetStars());
    }

    [Fact]
    public void A_fraction_equal_to_the_bar_starts_nothing_and_leaves_the_stars_alone()
    {
        var scene = TenCrates();
        scene.Box().IsFront = true;
        scene.Pack("Box", "C0", "C1", "C2", "C3", "C4");
        scene.StartLevel();
        scene.RunSeconds(1.5f);
        Assert.Equal([true, false, false], scene.LitMarks());

        scene.Progress().ActivateStar(1, false);
        scene.RunSeconds(1f);

        Assert.Equal([false, false, false], scene.LitMarks());
        Assert.Equal(0.5f, Bar.FillAmount);
    }

    [Fact]
    public void Before_the_start_and_after_the_completion_nothing_is_checked_and_the_next_level_button_stays_hidden()
    {
        var scene = TenCrates();
        scene.Pack("Box", "C0", "C1", "C2", "C3", "C4", "C5", "C6", "C7");
        scene.Arrive();
        scene.RunSeconds(2f);
        Assert.Equal(0f, Bar.FillAmount);

        scene.StartLevel();
        scene.RunSeconds(1.5f);
        Assert.Equal(0.8f, Bar.FillAmount, 1e-5f);
        Assert.True(scene.Shown("Progress/NextLevel"));

        scene.Send(new Completed(0, 2));
        Assert.False(scene.Shown("Progress/NextLevel"));
        scene.Pack("Box", "C8", "C9");
        scene.RunSeconds(1.5f);

        Assert.Equal(0.8f, Bar.FillAmount, 1e-5f);
        Assert.Equal(2, scene.Progress().GetStars());
        Assert.False(scene.Shown("Progress/NextLevel"));
    }

    [Fact]
    public void The_next_level_button_waits_for_a_star_and_for_the_front_box_to_be_ready_to_go()
    {
        var scene = TenCrates();
        scene.Pack("Box", "C0", "C1", "C2", "C3");
        scene.Arrive();
        scene.StartLevel();
        scene.RunSeconds(1.5f);
        Assert.False(scene.Shown("Progress/NextLevel"));

        scene.Pack("Box", "C4");
        scene.RunSeconds(0.5f);
        Assert.True(scene.Shown("Progress/NextLevel"));

        // A crate across the fill line: the box may not go yet, so neither may the level.
        BoxTestContent.PlaceBody(scene.Object("C9"), 0, -2 + BoxTestContent.FillLineY);
        scene.RunSeconds(0.5f);
        Assert.False(scene.Shown("Progress/NextLevel"));
    }
}
