using Snugfit.Desktop.Tests.Harness;
using Snugfit.Engine.Storage;

namespace Snugfit.Desktop.Tests.Reliability;

/// <summary>
/// One game per data folder: a second one on a folder in use says so in one line and ends with
/// exit code 1 before it reads or writes anything there, and a game that was killed leaves no
/// lock behind that would keep the next one out.
/// </summary>
public sealed class DataFolderLockTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "snugfit-lock-" + Guid.NewGuid().ToString("N"));

    public DataFolderLockTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [SkippableFact]
    public void A_second_game_on_a_folder_in_use_says_so_and_touches_nothing_there()
    {
        Requirements.Require(SnugfitBinary.Problem);
        // What a start would change: a save in progress it clears, a broken store it moves aside, the journal it appends to.
        File.WriteAllText(Path.Combine(_folder, "store.json"), "{ not a store");
        File.WriteAllText(Path.Combine(_folder, "store.json.tmp"), "{\"Progression\":\"{\\\"CurrentLevel\\\":9}\"}");
        File.WriteAllText(Path.Combine(_folder, "events.jsonl"), "");
        var before = Snapshot();
        using var holder = DataFolderLock.TryTake(_folder);
        Assert.NotNull(holder);

        using var second = DataFolderRun.Start(_folder, ["--headless", "--autoplay", "--levels", "1"]);

        Assert.Equal(1, second.WaitForExit());
        Assert.Equal([$"snugfit: another Snugfit is using {_folder}"], second.Errors);
        Assert.Empty(second.Seen);
        Assert.Equal(before, Snapshot());
    }

    [SkippableFact]
    public void A_running_game_keeps_a_second_out_and_once_it_is_killed_the_next_one_plays()
    {
        Requirements.Require(SnugfitBinary.Problem);
        using (var first = DataFolderRun.Start(_folder, ["--headless", "--autoplay"]))
        {
            Assert.NotNull(first.NextLine());
            using (var second = DataFolderRun.Start(_folder, ["--headless", "--frames", "3"]))
            {
                Assert.Equal(1, second.WaitForExit());
                Assert.Equal([$"snugfit: another Snugfit is using {_folder}"], second.Errors);
            }
            first.Kill();
        }

        using var next = DataFolderRun.Start(_folder, ["--headless", "--autoplay", "--levels", "1"]);
        Assert.Equal(0, next.WaitForExit());
        Assert.Empty(next.Errors);
        Assert.EndsWith("autoplay: 1 level completed, stars 3", next.Seen[^1]);
    }

    /// <summary>Every file of the folder with its bytes, the lock file aside.</summary>
    private SortedDictionary<string, string> Snapshot() => new(
        Directory.EnumerateFileSystemEntries(_folder)
            .Where(p => Path.GetFileName(p) != DataFolderLock.FileName)
            .ToDictionary(p => Path.GetFileName(p), p => Convert.ToBase64String(File.ReadAllBytes(p))),
        StringComparer.Ordinal);
}
