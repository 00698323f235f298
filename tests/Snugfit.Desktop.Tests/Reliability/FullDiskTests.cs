using System.Text.Json;
using Snugfit.Desktop.Tests.Harness;
using Snugfit.Engine.Input;

namespace Snugfit.Desktop.Tests.Reliability;

/// <summary>
/// The game on a full disk: under its data folder, its log file, its recording, and with standard
/// output on a full device. Nothing crashes; each failure is said once, the game plays on, and a
/// failed save is not called a save.
/// </summary>
public sealed class FullDiskTests
{
    private const string StoreAtLevel3 = "{\"Progression\":\"{\\\"CurrentLevel\\\":3}\"}";

    [SkippableFact]
    public void A_full_data_disk_loses_no_saved_level_and_tears_no_journal_line_and_the_closing_line_says_the_save_failed()
    {
        Requirements.Require(SnugfitBinary.Problem);
        using var disk = MountOrSkip();
        var data = Directory.CreateDirectory(Path.Combine(disk.Path, "data")).FullName;
        File.WriteAllText(Path.Combine(data, "store.json"), StoreAtLevel3);
        // Whole lines that stop some 200 to 330 bytes short of a page: the next events fit in part only.
        var journal = Path.Combine(data, "events.jsonl");
        File.WriteAllText(journal, JournalLines(4096 - 200));
        disk.Fill();

        var (code, output, errors) = Play(data, "--autoplay", "--levels", "1");

        Assert.Equal(0, code);
        Assert.Contains(errors, e => e.StartsWith("[error] Could not save the store to ", StringComparison.Ordinal));
        Assert.Single(errors, e => e.StartsWith("[warning] Could not write service events to ", StringComparison.Ordinal));
        Assert.All(errors, e => Assert.Matches(@"^\[(error\] Could not save the store|warning\] Could not write service events)", e));
        Assert.Contains(", level 4 not saved (the save failed), ", output[^1]);
        Assert.Equal(StoreAtLevel3, File.ReadAllText(Path.Combine(data, "store.json")));
        Assert.False(File.Exists(Path.Combine(data, "store.json.tmp")));
        var before = AssertWholeLines(journal);

        disk.Empty();
        var (again, lastOutput, lastErrors) = Play(data, "--autoplay", "--levels", "1");

        Assert.Equal(0, again);
        Assert.Empty(lastErrors);
        Assert.Contains(", saved level 4, ", lastOutput[^1]);
        Assert.True(AssertWholeLines(journal) > before, "the journal got no new lines once the disk had room");
    }

    [SkippableFact]
    public void A_full_disk_under_the_log_file_is_said_once_and_the_game_plays_its_level()
    {
        Requirements.Require(SnugfitBinary.Problem);
        using var disk = MountOrSkip();
        disk.Fill();
        using var data = new ScratchData();

        var log = Path.Combine(disk.Path, "game.log");
        var (code, output, errors) = Play(data.Path, "--autoplay", "--levels", "1", "--log", log);

        Assert.Equal(1, code);
        var line = Assert.Single(errors);
        Assert.StartsWith($"[warning] Could not write the log to '{log}': ", line);
        Assert.Contains(", saved level 1, ", output[^1]);
        Assert.EndsWith("autoplay: 1 level completed, stars 3", output[^1]);
    }

    [SkippableFact]
    public void A_recording_that_fills_the_disk_stops_on_a_whole_line_and_the_game_plays_its_level()
    {
        Requirements.Require(SnugfitBinary.Problem);
        using var disk = MountOrSkip();
        disk.Fill(leaveBytes: 8192);
        using var data = new ScratchData();

        var recording = Path.Combine(disk.Path, "play.jsonl");
        var (code, output, errors) = Play(data.Path, "--autoplay", "--levels", "1", "--record", recording);

        Assert.Equal(1, code);
        var line = Assert.Single(errors);
        Assert.StartsWith($"[error] Could not write the recording '{recording}': ", line);
        Assert.EndsWith("autoplay: 1 level completed, stars 3", output[^1]);
        var replay = ReplayInputSource.Load(recording);
        Assert.True(replay.RecordedFrameCount > 100, $"only {replay.RecordedFrameCount} frames were kept");
        Assert.Contains($"it stops after {replay.RecordedFrameCount} frames", line);
    }

    [SkippableFact]
    public void Standard_output_on_a_full_device_is_said_once_on_standard_error_and_the_game_plays_and_saves()
    {
        Requirements.Require(SnugfitBinary.Problem);
        if (!File.Exists("/dev/full")) Requirements.Require("there is no /dev/full here");
        using var data = new ScratchData();

        using var run = DataFolderRun.Start(data.Path, ["--headless", "--autoplay", "--levels", "1"],
            prefix: ["/bin/sh", "-c", "exec \"$0\" \"$@\" > /dev/full"]);

        Assert.Equal(1, run.WaitForExit());
        Assert.Equal(["snugfit: cannot write standard output (No space left on device); the game plays on"], run.Errors);
        using var store = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(data.Path, "store.json")));
        Assert.Equal("{\"CurrentLevel\":1}", store.RootElement.GetProperty("Progression").GetString());
    }

    private static SmallDisk MountOrSkip()
    {
        var disk = SmallDisk.TryMount(out var problem);
        Requirements.Require(problem);
        return disk!;
    }

    private static (int Code, IReadOnlyList<string> Output, IReadOnlyList<string> Errors) Play(string dataFolder, params string[] arguments)
    {
        using var run = DataFolderRun.Start(dataFolder, ["--headless", .. arguments]);
        var code = run.WaitForExit();
        return (code, run.Seen.ToList(), run.Errors.ToList());
    }

    /// <summary>Journal lines of an earlier run, at most <paramref name="bytes"/> long in all and less than a line short of it.</summary>
    private static string JournalLines(int bytes)
    {
        var lines = new System.Text.StringBuilder();
        for (var i = 0; ; i++)
        {
            var line = $"{{\"service\":\"analytics\",\"kind\":\"progression\",\"status\":\"start\",\"progression\":\"LEVEL_{i:0000}\",\"time\":\"2026-01-01T00:00:00.000Z\"}}\n";
            if (lines.Length + line.Length > bytes) return lines.ToString();
            lines.Append(line);
        }
    }

    /// <summary>Every line of the journal is a whole JSON object; returns how many there are.</summary>
    private static int AssertWholeLines(string journal)
    {
        var lines = File.ReadAllLines(journal);
        foreach (var line in lines)
        {
            try
            {
                using var _ = JsonDocument.Parse(line);
            }
            catch (JsonException)
            {
                Assert.Fail($"a torn line in the journal: {line}\n--- journal ---\n{string.Join('\n', lines)}");
            }
        }
        return lines.Length;
    }

    private sealed class ScratchData : IDisposable
    {
        public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "snugfit-disk-data-" + Guid.NewGuid().ToString("N"));

        public void Dispose()
        {
            if (Directory.Exists(Path)) Directory.Delete(Path, recursive: true);
        }
    }
}
