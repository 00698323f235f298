using Snugfit.Game.Tests.Support;
using Snugfit.Tools.Levels;

namespace Snugfit.Tools.Tests.Levels;

/// <summary>The command line of the level tools; the runs that play levels share the game's message bus.</summary>

public sealed class LevelsCommandTests
{
    public static TheoryData<string, string> Refusals() => new()
    {
        { "--fill 120", "a fill of 120 % is more than the boxes hold (at most 100 %)" },
        { "--box tiny --pieces 30", "30 pieces of at least 1 block are more than the three tiny boxes (27 cells) hold" },
        { "--box standard --shapes L,T --pieces 7", "7 pieces of at least 4 blocks are more than the one standard box (24 cells) hold" },
        { "--box standard --pieces 2 --fill 100", "2 pieces of at most 5 blocks cannot fill the one standard box (24 cells) to 100 %" },
        { "--shapes L,Z", "unknown shape 'Z' (the shapes are ball, 1, I2, I3, I4, L, O, plus, S, T, tromino)" },
        { "--box huge", "unknown box 'huge' (the boxes are small, standard, tiny)" },
        { "--box tiny --shapes I4", "the I4 fits no tiny box at any turn the level may use" },
        { "--difficulty 120", "--difficulty 120 is outside 0 to 100" },
        { "--pieces many", "--pieces needs a whole number, not 'many'" },
        { "--colour red", "unknown option '--colour' for this command (see levels --help)" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void An_impossible_target_is_one_line_and_exit_code_2_and_writes_nothing(string options, string message)
    {
        using var folder = new TempFolder();
        var file = folder["level.json"];
        var args = $"generate --seed 1 --difficulty 40 --out {file} --content {RepositoryContent.Folder}".Split(' ').ToList();
        // A later value of the same option would be refused as given twice: the row's own options replace the defaults.
        foreach (var option in options.Split(' ').Where(o => o.StartsWith("--", StringComparison.Ordinal)))
        {
            var at = args.IndexOf(option);
            if (at >= 0) args.RemoveRange(at, 2);
        }
        args.AddRange(options.Split(' '));

        var (code, output, errors) = Run(args);

        Assert.Equal(2, code);
        Assert.Equal($"snugfit levels: {message}\n", errors);
        Assert.Equal("", output);
        Assert.False(File.Exists(file));
    }

    [Fact]
    public void Generate_writes_a_level_the_bot_has_played_and_says_its_measure()
    {
        using var folder = new TempFolder();
        var file = folder["level.json"];

        var (code, output, errors) = Run(["generate", "--seed", "3", "--difficulty", "35", "--box", "small", "--out", file, "--content", RepositoryContent.Folder]);

        Assert.Equal("", errors);
        Assert.Equal(0, code);
        Assert.StartsWith($"{file}: ", output, StringComparison.Ordinal);
        Assert.Contains("orders pack, difficulty", output, StringComparison.Ordinal);
        Assert.Contains("\"boxes/small\"", File.ReadAllText(file), StringComparison.Ordinal);
    }

    [Fact]
    public void Batch_writes_numbered_levels_along_the_curve_with_a_hint_where_something_comes_in()
    {
        using var folder = new TempFolder();

        var (code, output, errors) = Run(["batch", "--from", "25", "--to", "27", "--dir", folder.Path, "--content", RepositoryContent.Folder]);

        Assert.Equal(0, code);
        Assert.DoesNotContain("snugfit levels: level", errors, StringComparison.Ordinal);
        Assert.Equal(3, output.TrimEnd('\n').Split('\n').Length);
        Assert.Equal(["level-25.json", "level-26.json", "level-27.json"], Directory.GetFiles(folder.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        // The curve brings in the short bar on end first, on the second level of the run.
        Assert.Contains("\"LevelHint\": { \"Line1\": \"New: the short bar on end\"", File.ReadAllText(folder["level-26.json"]), StringComparison.Ordinal);
        Assert.DoesNotContain("LevelHint", File.ReadAllText(folder["level-25.json"]), StringComparison.Ordinal);
    }

    [Fact]
    public void Measure_prints_one_line_for_every_listed_level()
    {
        var (code, output, _) = Run(["measure", "--csv", "--content", RepositoryContent.Folder]);

        var lines = output.TrimEnd('\n').Split('\n');
        var survey = GeneratorContent.Survey;
        Assert.Equal(0, code);
        Assert.StartsWith("number,level,origin,pieces,", lines[0], StringComparison.Ordinal);
        Assert.Equal(survey.TutorialLevels.Count + survey.RegularLevels.Count, lines.Length - 1);
        Assert.StartsWith("T1,levels/tutorial-1,hand-made,3,7,12,", lines[1], StringComparison.Ordinal);
    }

    private static (int Code, string Output, string Errors) Run(IReadOnlyList<string> args)
    {
        using var output = new StringWriter { NewLine = "\n" };
        using var errors = new StringWriter { NewLine = "\n" };
        var code = LevelsCommand.Run(args, output, errors);
        return (code, output.ToString(), errors.ToString());
    }
}
