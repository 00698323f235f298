using Snugfit.Game.Tests.Support;
using Xunit.Abstractions;

namespace Snugfit.Game.Tests.Reliability;

/// <summary>
/// Every content file broken in many seeded ways, one file at a time: the game either loads it or
/// says what is wrong in one line, and never crashes, throws something else, or hangs. The cases
/// are drawn in order from one seeded generator and then played by several workers, each on a
/// content copy and hosts of its own, so a seed names the same cases however many workers there are.
/// </summary>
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
        var levelOrder = LevelOrder();
        var cases = DrawCases(levelOrder, out var fileCount);
        // Per case: the kind of damage and how the run ended (none when it threw), and what went wrong.
        var results = new (string? Outcome, string? Fault)[cases.Count];
        var playing = new string?[Workers];
        var next = -1;
        var done = 0;

        var workers = Enumerable.Range(0, Workers).Select(worker => Task.Factory.StartNew(() =>
        {
            using var copy = new ContentCopy(levelOrder);
            for (var i = Interlocked.Increment(ref next); i < cases.Count; i = Interlocked.Increment(ref next))
            {
                var c = cases[i];
                playing[worker] = c.Label;
                copy.Write(c.Name, c.Mutation.Text);
                try
                {
                    var scene = c.Name.StartsWith("scenes/", StringComparison.Ordinal) || c.Name == "project" ? "startup" : "game";
                    var (outcome, fault) = BrokenContentRun.Run(copy.Root, scene, c.Level, check: i % CheckEvery == 0);
                    results[i] = ($"{c.Mutation.Kind} {outcome}", fault is null ? null : $"{c.Label}: {fault}");
                }
                catch (Exception e)
                {
                    results[i] = (null, $"{c.Label}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
                }
                finally
                {
                    copy.Restore(c.Name);
                }
                Interlocked.Increment(ref done);
            }
            playing[worker] = null;
        }, TaskCreationOptions.LongRunning)).ToArray();
        var batch = Task.WhenAll(workers);

        Assert.True(await Task.WhenAny(batch, Task.Delay(s_hangLimit)) == batch,
            $"hung after {done} cases, in {string.Join("; ", playing.Where(p => p is not null))}");
        await batch;
        var outcomes = new Dictionary<string, int>();
        foreach (var key in results.Select(r => r.Outcome).OfType<string>()) outcomes[key] = outcomes.GetValueOrDefault(key) + 1;
        var faults = results.Select(r => r.Fault).OfType<string>().ToList();
        output.WriteLine($"seed {Seed}: {done} cases over {fileCount} files, {Workers} workers");
        foreach (var (key, count) in outcomes.OrderBy(o => o.Key, StringComparer.Ordinal)) output.WriteLine($"  {key}: {count}");
        Assert.True(faults.Count == 0, $"{faults.Count} of {done} cases went wrong:\n{string.Join("\n", faults.Take(15))}");
        // Every kind of damage must have been tried, and must mostly be caught: a mutator that
        // breaks nothing would pass this test without testing anything.
        Assert.All(JsonMutator.Kinds, kind => Assert.Contains(outcomes.Keys, k => k.StartsWith(kind + " ", StringComparison.Ordinal)));
        Assert.True(outcomes.Where(o => !o.Key.EndsWith(nameof(ContentOutcome.Played), StringComparison.Ordinal)).Sum(o => o.Value) > done / 4,
            "fewer than a quarter of the broken files were refused");
    }

    /// <summary>Workers that play cases side by side: half the cores, for the other tests run beside this one.</summary>
    private static int Workers => Math.Clamp(Environment.ProcessorCount / 2, 1, 8);

    /// <summary>One case: the file, how it is broken, and the saved level whose level uses it.</summary>
    private sealed record BrokenFile(string Name, Mutation Mutation, int Level, string Label);

    /// <summary>Every case of the run, drawn in order from the seeded generator: each file in turn, a kind of damage, a level that uses the file.</summary>
    private static List<BrokenFile> DrawCases(IReadOnlyList<string> levelOrder, out int fileCount)
    {
        using var copy = new ContentCopy(levelOrder);
        var random = new Random(Seed);
        var mutator = new JsonMutator(random, copy.Names);
        var cases = new List<BrokenFile>(CaseCount);
        for (var i = 0; i < CaseCount; i++)
        {
            var name = copy.Names[i % copy.Names.Count];
            var kind = JsonMutator.Kinds[random.Next(JsonMutator.Kinds.Length)];
            var mutation = mutator.Mutate(copy.Original(name), kind);
            var levels = copy.LevelsUsing(name);
            var level = levels.Count == 0 ? 0 : levels[random.Next(levels.Count)];
            cases.Add(new BrokenFile(name, mutation, level, $"case {i} (seed {Seed}): content/{name}.json, {mutation.Kind}: {mutation.What}, saved level {level}"));
        }
        fileCount = copy.Names.Count;
        return cases;
    }

    /// <summary>The level files in the order the saved level number reaches them, as the real loader lists them.</summary>
    private static List<string> LevelOrder()
    {
        using var play = GameTestHost.OnGameContent();
        play.Load("game");
        var loader = play.Find<LevelLoader>();
        return loader.TutorialLevelPrefabs.Concat(loader.LevelPrefabs).Select(t => t.Name).ToList();
    }
}
