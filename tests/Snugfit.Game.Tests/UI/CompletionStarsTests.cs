using Snugfit.Engine.Services;
using Snugfit.Game.Tests.Support;
using Snugfit.Game.UI;

namespace Snugfit.Game.Tests.UI;

public sealed class CompletionStarsTests
{
    private const float Frame = 0.01f;

    private static string Scene(bool optionalParts, bool starsActive = false) => $$"""
        { "name": "Camera", "tag": "MainCamera", "position": [2.5, 1, -10], "components": { "Camera": {} } },
        { "name": "Canvas", "components": { "Canvas": {} }, "children": [
          { "name": "Panel", "position": [-3, 4, 6],
            "components": { "RectTransform": {}, "StarFinish": { {{(optionalParts ? "\"Confettis\": \"Canvas/Panel/Confetti\", \"BG\": \"Canvas/Panel/BG\", " : "")}}
              "Star1": "Canvas/Panel/Star1", "Star2": "Canvas/Panel/Star2", "Star3": "Canvas/Panel/Star3" } },
            "children": [
              { "name": "Confetti", "active": false }, { "name": "BG", "active": false },
              { "name": "Star1", "active": {{Json(starsActive)}} }, { "name": "Star2", "active": {{Json(starsActive)}} }, { "name": "Star3", "active": {{Json(starsActive)}} } ] } ] }
        """;

    private static string Json(bool value) => value ? "true" : "false";

    private static bool[] Shown(GameTestHost ui) => new[] { "Confetti", "BG", "Star1", "Star2", "Star3" }
        .Select(name => ui.Host.Scenes.ActiveScene.Roots.Single(r => r.Name == "Canvas").Transform.Find("Panel/" + name)!.SceneObject.ActiveSelf)
        .ToArray();

    [Theory]
    [InlineData(0, false, false, false)]
    [InlineData(1, true, false, false)]
    [InlineData(2, true, true, false)]
    [InlineData(3, true, true, true)]
    public void The_sequence_shows_confetti_and_background_and_the_earned_stars_with_three_haptic_pulses_whatever_the_count(
        int count, bool star1, bool star2, bool star3)
    {
        // Stars left on from before are switched off when they were not earned.
        using var ui = GameTestHost.OnScene(Scene(optionalParts: true, starsActive: true));
        ui.RunFrames(1);
        var before = ui.Host.Haptics.RequestCount;

        ui.Find<StarFinish>().Finish(count);
        ui.RunFrames(150, Frame);

        Assert.Equal([true, true, star1, star2, star3], Shown(ui));
        Assert.Equal([HapticKind.LightImpact, HapticKind.MediumImpact, HapticKind.HeavyImpact], ui.HapticsSince(before));
    }

    [Fact]
    public void Confetti_background_and_stars_come_at_0_0_5_0_8_1_1_and_1_4_seconds()
    {
        using var ui = GameTestHost.OnScene(Scene(optionalParts: true));
        ui.RunFrames(1);

        ui.Find<StarFinish>().Finish(3);
        var firstShown = new float?[5];
        var hapticCounts = new List<(float Time, int Count)>();
        var before = ui.Host.Haptics.RequestCount;
        for (var frame = 0; frame <= 160; frame++)
        {
            var time = frame * Frame;
            var shown = Shown(ui);
            for (var i = 0; i < shown.Length; i++)
                if (shown[i] && firstShown[i] is null) firstShown[i] = time;
            hapticCounts.Add((time, ui.Host.Haptics.RequestCount - before));
            ui.RunFrames(1, Frame);
        }

        // Each wait resumes in the first frame at or after its time, so a step may come a frame late.
        float[] expected = [0f, 0.5f, 0.8f, 1.1f, 1.4f];
        for (var i = 0; i < expected.Length; i++)
            Assert.InRange(firstShown[i]!.Value, expected[i] - 1e-4f, expected[i] + 4 * Frame + 1e-4f);
        Assert.Equal(0, hapticCounts.Last(h => h.Time < expected[2] - 1e-4f).Count);
        Assert.Equal(firstShown[2], hapticCounts.First(h => h.Count == 1).Time);
        Assert.Equal(firstShown[3], hapticCounts.First(h => h.Count == 2).Time);
        Assert.Equal(firstShown[4], hapticCounts.First(h => h.Count == 3).Time);
    }

    [Fact]
    public void Finish_2_ends_with_two_stars_1_4_seconds_after_the_call_and_not_before()
    {
        using var ui = GameTestHost.OnScene(Scene(optionalParts: true));
        ui.RunFrames(1);
        var before = ui.Host.Haptics.RequestCount;

        ui.Find<StarFinish>().Finish(2);
        ui.RunFrames(135, Frame);
        Assert.Equal([HapticKind.LightImpact, HapticKind.MediumImpact], ui.HapticsSince(before));

        ui.RunFrames(10, Frame);
        Assert.Equal([true, true, true, true, false], Shown(ui));
        Assert.Equal(3, ui.Host.Haptics.RequestCount - before);
    }

    [Fact]
    public void Without_confetti_and_background_the_stars_still_come()
    {
        using var ui = GameTestHost.OnScene(Scene(optionalParts: false));
        ui.RunFrames(1);

        ui.Find<StarFinish>().Finish(1);
        ui.RunFrames(150, Frame);

        Assert.Equal([false, false, true, false, false], Shown(ui));
    }

    [Fact]
    public void Finish_moves_the_panel_onto_the_camera_s_x_and_keeps_its_own_y_and_z()
    {
        using var ui = GameTestHost.OnScene(Scene(optionalParts: true));
        var panel = ui.Find<StarFinish>();
        var before = panel.Transform.Position;

        panel.Finish(0);

        Assert.Equal(new System.Numerics.Vector3(2.5f, before.Y, before.Z), panel.Transform.Position);
    }
}
