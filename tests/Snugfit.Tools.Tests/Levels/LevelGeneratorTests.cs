using Snugfit.Engine.Services;
using Snugfit.Game;
using Snugfit.Tools.Checks;
using Snugfit.Tools.Levels;

namespace Snugfit.Tools.Tests.Levels;

public sealed class LevelGeneratorTests
{
    public static TheoryData<int, int, string?> Targets() => new()
    {
        { 1, 10, "standard" },
        { 2, 40, "small" },
        { 3, 70, "tiny" },
        { 4, 90, null },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void A_seed_and_a_difficulty_always_give_the_same_level(int seed, int difficulty, string? box)
    {
        var target = new GeneratorTarget { Seed = seed, Difficulty = difficulty, Box = box };

        var first = LevelWriter.Write(new LevelGenerator(GeneratorContent.Survey).Generate(target).Level!);
        var again = LevelWriter.Write(new LevelGenerator(GeneratorContent.Survey).Generate(target).Level!);
        var otherSeed = LevelWriter.Write(new LevelGenerator(GeneratorContent.Survey).Generate(target with { Seed = seed + 100 }).Level!);

        Assert.Equal(first, again);
        Assert.NotEqual(first, otherSeed);
    }

    [Theory]
    [MemberData(nameof(Targets))]
    public void A_generated_level_passes_the_content_check_in_place_of_a_listed_level(int seed, int difficulty, string? box)
    {
        var result = new LevelGenerator(GeneratorContent.Survey).Generate(new GeneratorTarget { Seed = seed, Difficulty = difficulty, Box = box });
        Assert.NotNull(result.Level);
        Assert.True(result.Measure!.Proven);
        Assert.False(result.Measure.Trivial);
        Assert.Equal(box ?? result.Level.Box.Name, result.Level.Box.Name);

        using var copy = GeneratorContent.Copy();
        var text = LevelWriter.Write(result.Level);
        copy.Write("content/levels/level-01.json", text);
        var host = SnugfitGame.CreateHost(copy["content"], dataFolder: null, new Log());
        Assert.DoesNotContain(GameContentCheck.Run(host), line => line.Contains("levels/level-01.json", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Targets))]
    public void A_written_level_keeps_the_content_style(int seed, int difficulty, string? box)
    {
        var text = LevelWriter.Write(new LevelGenerator(GeneratorContent.Survey).Generate(new GeneratorTarget { Seed = seed, Difficulty = difficulty, Box = box }).Level!);

        Assert.EndsWith("}\n", text, StringComparison.Ordinal);
        Assert.All(text.TrimEnd('\n').Split('\n'), line =>
        {
            Assert.True(line.Length <= LevelWriter.MaxLine, $"{line.Length} characters: {line}");
            Assert.DoesNotContain('\t', line);
            Assert.Equal(line.TrimEnd(), line);
            Assert.Equal(0, (line.Length - line.TrimStart().Length) % 2);
        });
    }

    [Fact]
    public void A_level_the_trial_refuses_is_never_the_result()
    {
        var trial = new RefusingTrial();
        var result = new LevelGenerator(GeneratorContent.Survey, trial).Generate(new GeneratorTarget { Seed = 5, Difficulty = 50 });

        Assert.Null(result.Level);
        Assert.True(trial.Plays > 0);
        Assert.Contains($"{trial.Plays} unfair", result.Rejected, StringComparison.Ordinal);
    }

    [Fact]
    public void A_level_brings_in_what_it_introduces_first_in_the_tray_with_a_hint()
    {
        var feature = LevelFeature.InBox("plus", "tiny");
        var result = new LevelGenerator(GeneratorContent.Survey).Generate(new GeneratorTarget { Seed = 58, Difficulty = 45, Box = "tiny", Introduce = feature });

        var level = result.Level!;
        Assert.Equal("plus", level.Pieces[0].Shape.Name);
        Assert.True(level.Pieces[0].Priority);
        Assert.Equal(feature.Hint().Line1, level.HintLine1);
    }

    [Fact]
    public void A_level_keeps_to_the_features_the_player_knows()
    {
        var known = new HashSet<LevelFeature> { LevelFeature.Turn("1", 0), LevelFeature.Turn("L", 0), LevelFeature.Turn("I2", 0) };
        foreach (var shape in new[] { "1", "L", "I2" }) known.Add(LevelFeature.InBox(shape, "standard"));

        var level = new LevelGenerator(GeneratorContent.Survey).Generate(new GeneratorTarget { Seed = 9, Difficulty = 30, Box = "standard", Known = known }).Level!;

        Assert.All(level.Pieces, p => Assert.Contains(LevelFeature.Turn(p.Shape.Name, p.Quarters), known));
        Assert.Null(level.HintLine1);
    }

    private sealed class RefusingTrial : ILevelTrial
    {
        public int Plays { get; private set; }

        public string? Play(LevelDraft draft)
        {
            Plays++;
            return "the bot finished with 2 stars";
        }
    }
}
