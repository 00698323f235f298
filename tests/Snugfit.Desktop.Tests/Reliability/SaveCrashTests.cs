using System.Text.Json;
using System.Text.RegularExpressions;
using Snugfit.Desktop.Tests.Harness;
using Snugfit.Engine.Storage;
using Xunit.Abstractions;

namespace Snugfit.Desktop.Tests.Reliability;

/// <summary>
/// The game killed outright (SIGKILL) while the bot plays, over and over on one data folder: right
/// after a level is reported complete (while the save is being written) and at random points in
/// between. After every kill the store must read back, the saved level must not be below the last
/// level reported complete nor below what was saved before, and the next start must be clean.
/// </summary>
public sealed partial class SaveCrashTests(ITestOutputHelper output)
{
    /// <summary>Kills per run; SNUGFIT_KILLS asks for more.</summary>
    private static int KillCount => Environment.GetEnvironmentVariable("SNUGFIT_KILLS") is { } text && int.TryParse(text, out var n) && n > 0 ? n : 110;

    // Independent data folders killed side by side, each with its own kill points from the seed.
    private const int Lanes = 5;

    [SkippableFact]
    public void A_game_killed_at_any_moment_keeps_every_completed_level()
    {
        Requirements.Require(SnugfitBinary.Problem);
        var seed = Environment.GetEnvironmentVariable("SNUGFIT_KILL_SEED") is { } s && int.TryParse(s, out var given) ? given : Random.Shared.Next();
        output.WriteLine($"kill seed {seed} (SNUGFIT_KILL_SEED={seed} repeats the kill points)");
        var lanes = new LaneResult[Lanes];
        Parallel.For(0, Lanes, lane => lanes[lane] = KillOver(seed, lane, (KillCount + Lanes - 1) / Lanes));
        output.WriteLine($"{lanes.Sum(l => l.Kills)} kills survived, {lanes.Sum(l => l.AfterCompletion)} of them after a completion line, " +
                         $"{lanes.Sum(l => l.MidSave)} left a half-done save (store.json.tmp) that the next start cleared; " +
                         $"saved levels at the end: {string.Join(", ", lanes.Select(l => l.FinalLevel))}");
    }

    private sealed record LaneResult(int Kills, int AfterCompletion, int MidSave, int FinalLevel);

    private static LaneResult KillOver(int seed, int lane, int kills)
    {
        var random = new Random(HashCode.Combine(seed, lane));
        var folder = Path.Combine(Path.GetTempPath(), "snugfit-kills-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var saved = 0;
            int afterCompletion = 0, midSave = 0;
            for (var kill = 0; kill < kills; kill++)
            {
                var atCompletion = random.Next(2) == 0;
                // Completions to wait for, or lines of output: the points are counted, not timed.
                var wait = atCompletion ? random.Next(1, 3) : random.Next(1, 25);
                // A spin of random length after the point moves the kill across the save's steps.
                var jitter = random.Next(4) == 0 ? 0 : random.Next(200_000);
                var context = $"lane {lane} kill {kill + 1} (seed {seed}): after {(atCompletion ? $"{wait} completions" : $"{wait} lines")}, spin {jitter}";

                var reported = -1;
                using (var run = DataFolderRun.Start(folder, ["--headless", "--autoplay"]))
                {
                    var count = 0;
                    while (count < wait && run.NextLine() is { } line)
                    {
                        var completed = CompletedLine().Match(line);
                        if (completed.Success) reported = int.Parse(completed.Groups[1].Value);
                        if (!atCompletion || completed.Success) count++;
                    }
                    if (jitter > 0) Thread.SpinWait(jitter);
                    run.Kill();
                    Assert.True(run.Errors.Count == 0, $"{context}: the start was not clean\n{run.Transcript()}");
                    if (reported > 0) afterCompletion++;
                }

                if (File.Exists(Path.Combine(folder, "store.json.tmp"))) midSave++;
                var now = SavedLevel(folder, context);
                Assert.True(now >= saved, $"{context}: the saved level went back from {saved} to {now}");
                Assert.True(now >= reported, $"{context}: level {reported} was reported complete, yet the saved level is {now}");
                saved = now;
            }

            // The last start after all the kills: quiet, and it goes on from the saved level.
            using (var last = DataFolderRun.Start(folder, ["--headless", "--autoplay", "--levels", "1"]))
            {
                Assert.Equal(0, last.WaitForExit());
                Assert.True(last.Errors.Count == 0, $"lane {lane}: the start after the kills was not clean\n{last.Transcript()}");
                Assert.Contains($"saved level {saved + 1},", last.Seen[^1]);
            }
            var leftovers = Directory.EnumerateFileSystemEntries(folder).Select(Path.GetFileName).Where(n => n is not ("store.json" or "events.jsonl" or DataFolderLock.FileName)).ToList();
            Assert.True(leftovers.Count == 0, $"lane {lane}: files left beside the store: {string.Join(", ", leftovers)}");
            return new LaneResult(kills, afterCompletion, midSave, saved + 1);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The saved level as the store holds it; no store yet is level 0.</summary>
    private static int SavedLevel(string folder, string context)
    {
        var path = Path.Combine(folder, "store.json");
        if (!File.Exists(path)) return 0;
        try
        {
            using var store = JsonDocument.Parse(File.ReadAllBytes(path));
            if (!store.RootElement.TryGetProperty("Progression", out var progression)) return 0;
            using var record = JsonDocument.Parse(progression.GetString()!);
            return record.RootElement.GetProperty("CurrentLevel").GetInt32();
        }
        catch (JsonException e)
        {
            Assert.Fail($"{context}: the store does not read back: {e.Message}\n{File.ReadAllText(path)}");
            throw;
        }
    }

    [GeneratedRegex(@"^\[info\] autoplay: level (\d+) completed")]
    private static partial Regex CompletedLine();
}
