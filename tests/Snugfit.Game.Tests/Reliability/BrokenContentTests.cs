using Snugfit.Game.Tests.Support;
using Xunit.Abstractions;

namespace Snugfit.Game.Tests.Reliability;

/// <summary>
/// Every content file broken in many seeded ways, one file at a time: the game either loads it or
/// says what is wrong in one line, and never crashes, throws something else, or hangs.
/// </summary>
[Collection(SharedGameState.Name)]
public sealed class BrokenContentTests(ITestOutputHelper output)
{
    public const int Seed = 41_2026;

    /// <summary>Cases per run; SNUGFIT_CONTENT_CASES asks for more.</summary>
    public static int CaseCount => Environment.GetEnvironmentVariable("SNUGFIT_CONTENT_CASES") is { } text && int.TryParse(text, out var n) && n > 0 ? n : 1000;

    // The check reads every file, so it runs on every case the game stumbles on, and on every
    // so many others to show that what plays is also what it passes.
    private const int CheckEvery = 16;

    // Not a measure of speed: a bound on how long the whole batch may take before a case is
    // called hung, far above what it needs, so that a hang fails the run instead of stalling it.
    private static readonly TimeSpan s_hangLimit = TimeSpan.FromMinutes(10);

    [Fact]
    public async Task Broken_content_loads_or_fails_in_one_line_and_never_crashes_or_hangs()
    {
        using var copy = new ContentCopy(LevelOrder());
        var random = new Random(Seed);
        var mutator = new JsonMutator(random, copy.Names);
        var outcomes = new Dictionary<string, int>();
        var faults = new List<string>();
        var current = "";
        var done = 0;

        var batch = Task.Factory.StartNew(() =>
        {
            for (var i = 0; i < CaseCount; i++)
            {
                var name = copy.Names[i % copy.Names.Count];
                var kind = JsonMutator.Kinds[random.Next(JsonMutator.Kinds.Length)];
                var mutation = mutator.Mutate(copy.Original(name), kind);
                var levels = copy.LevelsUsing(name);
                var level = levels.Count == 0 ? 0 : levels[random.Next(levels.Count)];
                current = $"case {i} (seed {Seed}): content/{name}.json, {mutation.Kind}: {mutation.What}, saved level {level}";
                copy.Write(name, mutation.Text);
                try
                {
                    var scene = name.StartsWith("scenes/", StringComparison.Ordinal) || name == "project" ? "startup" : "game";
                    var (outcome, fault) = BrokenContentRun.Run(copy.Root, scene, level, check: i % CheckEvery == 0);
                    var key = $"{mutation.Kind} {outcome}";
                    outcomes[key] = outcomes.GetValueOrDefault(key) + 1;
                    if (fault is not null) faults.Add($"{current}: {fault}");
                }
                catch (Exception e)
                {
                    faults.Add($"{current}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
                }
                finally
                {
                    copy.Restore(name);
                }
                done++;
            }
        }, TaskCreationOptions.LongRunning);

        Assert.True(await Task.WhenAny(batch, Task.Delay(s_hangLimit)) == batch, $"hung after {done} cases, in {current}");
        await batch;
        output.WriteLine($"seed {Seed}: {done} cases over {copy.Names.Count} files");
        foreach (var (key, count) in outcomes.OrderBy(o => o.Key, StringComparer.Ordinal)) output.WriteLine($"  {key}: {count}");
        Assert.True(faults.Count == 0, $"{faults.Count} of {done} cases went wrong:\n{string.Join("\n", faults.Take(15))}");
        // Every kind of damage must have been tried, and must mostly be caught: a mutator that
        // breaks nothing would pass this test without testing anything.
        Assert.All(JsonMutator.Kinds, kind => Assert.Contains(outcomes.Keys, k => k.StartsWith(kind + " ", StringComparison.Ordinal)));
        Assert.True(outcomes.Where(o => !o.Key.EndsWith(nameof(ContentOutcome.Played), StringComparison.Ordinal)).Sum(o => o.Value) > done / 4,
            "fewer than a quarter of the broken files were refused");
    }

    /// <summary>The level files in the order the saved level number reaches them, as the real loader lists them.</summary>
    private static IReadOnlyList<string> LevelOrder()
    {
        using var play = GameTestHost.OnGameContent();
        play.Load("game");
        var loader = play.Find<LevelLoader>();
        return loader.TutorialLevelPrefabs.Concat(loader.LevelPrefabs).Select(t => t.Name).ToList();
    }
}
