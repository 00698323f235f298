using Snugfit.Tools.Levels;

namespace Snugfit.Tools.Tests.Levels;

/// <summary>The curve of a run of levels after the game's own first 24.</summary>
public sealed class LevelCurveTests
{
    private static LevelCurve Curve() => new(GeneratorContent.Survey, 25, 120);

    [Fact]
    public void Every_tenth_level_is_a_breather_below_its_neighbours_and_the_last_is_the_hardest()
    {
        var curve = Curve();
        var difficulty = Enumerable.Range(25, 96).ToDictionary(n => n, n => curve.Target(n, seed: 0).Difficulty);

        foreach (var tenth in new[] { 30, 40, 50, 60, 70, 80, 90, 100, 110 })
        {
            Assert.True(difficulty[tenth] < difficulty[tenth - 1] && difficulty[tenth] < difficulty[tenth + 1], $"level {tenth} is no breather");
            Assert.NotEqual("tiny", curve.Target(tenth, seed: 0).Box);
        }
        Assert.Equal(difficulty.Values.Max(), difficulty[120]);
        Assert.True(difficulty[119] > difficulty[31], "the curve does not climb");
    }

    [Fact]
    public void What_the_first_levels_never_showed_comes_in_once_each_never_on_a_breather_and_in_a_box_it_fits()
    {
        var curve = Curve();
        var survey = GeneratorContent.Survey;

        var brought = curve.Introductions;

        Assert.Equal(brought.Count, brought.Values.Distinct().Count());
        Assert.Contains(LevelFeature.Turn("I4", 1), brought.Values);
        Assert.Contains(LevelFeature.InBox("plus", "tiny"), brought.Values);
        // The first 24 levels already have the upright L in the tiny boxes.
        Assert.DoesNotContain(LevelFeature.InBox("L", "tiny"), brought.Values);
        foreach (var (number, feature) in brought)
        {
            Assert.NotEqual(0, number % 10);
            var target = curve.Target(number, seed: 0);
            Assert.Equal(feature, target.Introduce);
            var box = survey.Box(target.Box!)!;
            Assert.True(feature.IsTurn ? survey.Shape(feature.Shape)!.At(feature.Quarters)!.Outline.VariantShapes.All(s => s!.Width <= box.Space.Width && s.Height <= box.Space.Height)
                : feature.Box == box.Name, $"level {number} brings {feature} in a {box.Name} box");
        }
    }

    [Theory]
    [InlineData(25, 25)]
    [InlineData(25, 27)]
    [InlineData(25, 34)]
    public void A_run_too_short_for_every_new_thing_brings_in_what_fits_one_a_level(int from, int to)
    {
        var curve = new LevelCurve(GeneratorContent.Survey, from, to);

        Assert.All(curve.Introductions.Keys, n => Assert.InRange(n, from + 1, to - 1));
        Assert.Equal(curve.Introductions.Count, curve.Introductions.Keys.Distinct().Count());
        Assert.Equal(Math.Max(0, Enumerable.Range(from + 1, Math.Max(0, to - from - 1)).Count(n => n % 10 != 0 && n % 10 != 1)), curve.Introductions.Count);
    }
}
