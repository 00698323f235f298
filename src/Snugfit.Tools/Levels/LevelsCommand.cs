using System.Globalization;
using Snugfit.Engine.Content;
using Snugfit.Engine.Services;
using Snugfit.Game;

namespace Snugfit.Tools.Levels;

/// <summary>
/// "snugfit levels ...": the level designer's tools. <c>generate</c> makes one level from a seed
/// and a difficulty, <c>batch</c> a run of numbered levels along the game's curve
/// (<see cref="LevelCurve"/>), <c>measure</c> prints the measure of every level the loader lists.
/// A bad command line or a target no level can meet is one line on the error stream and exit
/// code 2; a target met by no level the generator found is exit code 1, with nothing written.
/// </summary>
public static class LevelsCommand
{
    public const string Usage = """
        Usage: snugfit levels generate --seed S --difficulty D --out FILE [--box KIND] [--shapes A,B,...] [--pieces N] [--fill P]
               snugfit levels batch --from A --to B --dir DIR [--seed S]
               snugfit levels measure [--csv]
        Each takes --content DIR to read another content folder than the bundled one.

          generate   one level, proven by the content check's planner and played by the bot, written to FILE
                     D: the measured difficulty to aim at, 0 (any order works) to 100 (one order in a hundred)
                     KIND: standard, small or tiny; A,B: shapes it may use (ball, 1, I2, I3, I4, L, O, plus, S, T, tromino)
                     N: exactly N pieces; P: fill at least P % of the cells below the fill lines
          batch      levels A to B (regular level numbers) as DIR/level-NN.json, along the game's difficulty curve
          measure    the measure of every level the loader lists: pieces, blocks, fill, turned pieces, orders that pack
        """;

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(errors);
        try
        {
            if (args.Count == 0) throw new LevelsUsageException("levels needs a command: generate, batch or measure (see levels --help)");
            var options = Arguments.Parse(args.Skip(1).ToList());
            switch (args[0])
            {
                case "--help":
                    output.Write(Usage);
                    return 0;
                case "generate": return Generate(options, output, errors);
                case "batch": return Batch(options, output, errors);
                case "measure": return Measure(options, output, errors);
                default: throw new LevelsUsageException($"unknown levels command '{args[0]}' (generate, batch or measure)");
            }
        }
        catch (Exception e) when (e is LevelsUsageException or ImpossibleTargetException)
        {
            errors.WriteLine($"snugfit levels: {e.Message}");
            return 2;
        }
        catch (ContentException e)
        {
            errors.WriteLine($"snugfit levels: {e.Message}");
            return 1;
        }
    }

    private static int Generate(Arguments options, TextWriter output, TextWriter errors)
    {
        options.Allow("--seed", "--difficulty", "--out", "--box", "--shapes", "--pieces", "--fill", "--content");
        var target = new GeneratorTarget
        {
            Seed = options.Number("--seed", int.MinValue, int.MaxValue) ?? throw Missing("--seed"),
            Difficulty = options.Number("--difficulty", 0, 100) ?? throw Missing("--difficulty"),
            Box = options.Text("--box"),
            Shapes = options.Text("--shapes")?.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries),
            Pieces = options.Number("--pieces", 1, int.MaxValue),
            FillPercent = options.Number("--fill", 1, int.MaxValue),
        };
        var file = options.Text("--out") ?? throw Missing("--out");
        using var tools = Workbench.Open(options.Text("--content"), errors);
        var result = tools.Generator.Generate(target);
        if (result.Level is null)
        {
            errors.WriteLine($"snugfit levels: no level met the target after {LevelGenerator.Attempts} attempts ({result.Rejected}); nothing written");
            return 1;
        }
        File.WriteAllText(file, LevelWriter.Write(result.Level));
        output.WriteLine($"{file}: {result.Measure!.Describe()}");
        return 0;
    }

    private static int Batch(Arguments options, TextWriter output, TextWriter errors)
    {
        options.Allow("--from", "--to", "--dir", "--seed", "--content");
        var from = options.Number("--from", 1, 999) ?? throw Missing("--from");
        var to = options.Number("--to", 1, 999) ?? throw Missing("--to");
        if (to < from) throw new LevelsUsageException($"--to {to} comes before --from {from}");
        var dir = options.Text("--dir") ?? throw Missing("--dir");
        var seed = options.Number("--seed", int.MinValue, int.MaxValue) ?? 0;
        using var tools = Workbench.Open(options.Text("--content"), errors);
        if (tools.Survey.TutorialLevels.Count + tools.Survey.RegularLevels.Count == 0)
            throw new ContentException("no LevelLoader list could be read, and the curve starts from the levels it lists before the run; run snugfit check");
        var curve = new LevelCurve(tools.Survey, from, to);
        Directory.CreateDirectory(dir);
        for (var number = from; number <= to; number++)
        {
            var target = curve.Target(number, seed);
            var result = tools.Generator.Generate(target);
            if (result.Level is null)
            {
                errors.WriteLine($"snugfit levels: level {number} met no level after {LevelGenerator.Attempts} attempts ({result.Rejected}); levels {from} to {number - 1} are written");
                return 1;
            }
            curve.Played(result.Level);
            var file = Path.Combine(dir, LevelCurve.FileName(number) + ".json");
            File.WriteAllText(file, LevelWriter.Write(result.Level));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{file}: target {target.Difficulty}, {result.Measure!.Describe()}"));
        }
        return 0;
    }

    private static int Measure(Arguments options, TextWriter output, TextWriter errors)
    {
        options.Allow("--content", "--csv");
        var csv = options.Flag("--csv");
        using var tools = Workbench.Open(options.Text("--content"), errors, trial: false);
        var survey = tools.Survey;
        if (csv) output.WriteLine("number,level,origin,pieces,blocks,cells,fill,turned,orders_packed,orders_tried,difficulty,proven");
        var listed = survey.TutorialLevels.Select((name, i) => (Number: $"T{i + 1}", Name: name))
            .Concat(survey.RegularLevels.Select((name, i) => (Number: (i + 1).ToString(CultureInfo.InvariantCulture), Name: name)));
        var unproven = 0;
        foreach (var (number, name) in listed)
        {
            if (!survey.Levels.TryGetValue(name, out var layout))
            {
                errors.WriteLine($"snugfit levels: {ContentLibrary.DisplayName(name)} could not be built; see snugfit check");
                unproven++;
                continue;
            }
            var m = LevelMeasure.Of(layout);
            if (!m.Proven) unproven++;
            var origin = LevelOrigin.Of(tools.ContentRoot, name);
            output.WriteLine(csv
                ? string.Create(CultureInfo.InvariantCulture,
                    $"{number},{name},{origin},{m.Pieces},{m.Blocks},{m.Cells},{m.Fill:0.###},{m.Turned},{m.OrdersPacked},{m.OrdersTried},{m.Difficulty},{m.Proven}")
                : $"{number,4} {name,-18} {m.Describe()}");
        }
        return unproven == 0 ? 0 : 1;
    }

    private static LevelsUsageException Missing(string option) => new($"{option} is needed (see levels --help)");

    /// <summary>The survey of a content folder and a generator on it, with the bot's trial when asked for.</summary>
    private sealed class Workbench : IDisposable
    {
        private readonly BotTrial? _trial;

        private Workbench(string root, ContentSurvey survey, BotTrial? trial)
        {
            ContentRoot = root;
            Survey = survey;
            _trial = trial;
            Generator = new LevelGenerator(survey, trial);
        }

        public string ContentRoot { get; }
        public ContentSurvey Survey { get; }
        public LevelGenerator Generator { get; }

        /// <summary>
        /// The tools on a content folder. A file that does not build is said on <paramref name="errors"/>
        /// and left out: the levels still made are proven on their own, and a level of the batch
        /// may well be listed before it is first written.
        /// </summary>
        public static Workbench Open(string? contentDir, TextWriter errors, bool trial = true)
        {
            var root = contentDir ?? ContentFolder.Locate(SnugfitGame.App) ?? throw new LevelsUsageException("cannot find the content folder; give it with --content DIR");
            if (!Directory.Exists(root)) throw new LevelsUsageException($"content folder '{root}' does not exist");
            var host = SnugfitGame.CreateHost(root, dataFolder: null, new Log { MinimumLevel = LogLevel.Error });
            var survey = ContentSurvey.Read(host);
            foreach (var problem in survey.Problems) errors.WriteLine($"snugfit levels: warning: {problem}");
            var first = survey.TutorialLevels.Concat(survey.RegularLevels).FirstOrDefault();
            return new Workbench(root, survey, trial && first is not null ? new BotTrial(root, first) : null);
        }

        public void Dispose() => _trial?.Dispose();
    }
}
