using System.Text;
using System.Text.Json;
using Snugfit.Desktop.Tests.Harness;

namespace Snugfit.Desktop.Tests.Reliability;

/// <summary>
/// The game started on a broken store: it says in a warning what is wrong, keeps the bad data
/// aside (never deletes it), plays a level from a sound state, and starts quietly the next time.
/// </summary>
public sealed class BrokenStoreTests
{
    /// <summary>Where the bad data must be found afterwards.</summary>
    public enum KeptAs
    {
        /// <summary>The whole file (or folder) moved to store.json.broken-*.</summary>
        BrokenFile,

        /// <summary>The record's value kept in the store under "Progression.invalid".</summary>
        InvalidRecord,
    }

    private sealed record BrokenStore(Action<string> Make, byte[]? Bytes, string Warning, KeptAs Kept, string? KeptValue = null);

    private static BrokenStore File(string text, string warning, KeptAs kept, string? keptValue = null) =>
        File(Encoding.UTF8.GetBytes(text), warning, kept, keptValue);

    private static BrokenStore File(byte[] bytes, string warning, KeptAs kept, string? keptValue = null) =>
        new(path => System.IO.File.WriteAllBytes(path, bytes), bytes, warning, kept, keptValue);

    private static BrokenStore Record(string progression, string warning) =>
        File(JsonSerializer.Serialize(new Dictionary<string, string> { ["Progression"] = progression }), warning, KeptAs.InvalidRecord, progression);

    private static readonly Dictionary<string, BrokenStore> s_stores = new()
    {
        ["empty file"] = File("", "could not be read: it is not valid JSON", KeptAs.BrokenFile),
        ["truncated JSON"] = File("{\"Progression\":\"{\\\"CurrentLevel\\\":4}\"", "could not be read: it is not valid JSON", KeptAs.BrokenFile),
        ["a list, not an object"] = File("[\"Progression\", 4]", "could not be read: it is not a JSON object", KeptAs.BrokenFile),
        ["a value that is neither text nor a whole number"] = File("{\"Progression\":true}", "the value of 'Progression' is neither a string nor a 32-bit integer", KeptAs.BrokenFile),
        ["a level beyond a 32-bit number in the store"] = File("{\"Progression\":1099511627776}", "the value of 'Progression' is neither a string nor a 32-bit integer", KeptAs.BrokenFile),
        ["random bytes"] = File(RandomBytes(), "could not be read: it is not valid", KeptAs.BrokenFile),
        // The parser quotes a bad literal up to the end of the file: the warning keeps a short quote on one line.
        ["a bad literal with lines after it"] = File("{\"Progression\": fals\n\"a\": \"x\",\n\"b\": \"far down the file\"\n}",
            "could not be read: it is not valid JSON (line 1, column 21: 'fals \"a\": \"x\", \"b\": \"far...' is an invalid JSON literal", KeptAs.BrokenFile),
        ["a folder named store.json"] = new(path => Directory.CreateDirectory(Path.Combine(path, "inside")), null, "could not be read: it is a folder, not a file", KeptAs.BrokenFile),
        ["Progression as a number"] = File("{\"Progression\":5}", "'Progression' could not be read: it holds the number 5, not JSON text", KeptAs.InvalidRecord, "5"),
        ["Progression not JSON"] = Record("level three", "'Progression' could not be read: it is not valid JSON"),
        ["Progression cut short"] = Record("{\"CurrentLevel\":", "'Progression' could not be read: it is not valid JSON"),
        ["Progression with a bad literal over lines"] = Record("{\"CurrentLevel\": tru\n, \"Other\": 1\n}", "'Progression' could not be read: it is not valid JSON ('tru , \"Other\": 1 }' is an invalid JSON literal"),
        ["Progression a list"] = Record("[3]", "'Progression' could not be read: it is a JSON array, not an object"),
        ["CurrentLevel as text"] = Record("{\"CurrentLevel\":\"three\"}", "'Progression' could not be read: the value at $.CurrentLevel does not fit Progression"),
        ["CurrentLevel with a fraction"] = Record("{\"CurrentLevel\":2.5}", "'Progression' could not be read: the value at $.CurrentLevel does not fit Progression"),
        ["CurrentLevel negative"] = Record("{\"CurrentLevel\":-1}", "'Progression' could not be read: CurrentLevel is -1, and a level index cannot be below 0"),
        ["CurrentLevel 2^40"] = Record("{\"CurrentLevel\":1099511627776}", "'Progression' could not be read: the value at $.CurrentLevel does not fit Progression"),
    };

    public static TheoryData<string> Stores() => new(s_stores.Keys);

    [SkippableTheory]
    [MemberData(nameof(Stores))]
    public void A_broken_store_is_named_kept_aside_and_the_game_plays_from_the_first_level(string name)
    {
        Requirements.Require(SnugfitBinary.Problem);
        var store = s_stores[name];
        using var folder = new ScratchFolder();
        store.Make(folder.Store);

        var (first, output, errors) = Play(folder.Path, "--autoplay", "--levels", "1");

        Assert.Equal(0, first);
        var warning = Assert.Single(errors);
        Assert.StartsWith("[warning] ", warning);
        Assert.Contains(store.Warning, warning);
        Assert.Contains("saved level 1,", output[^1]);
        Assert.EndsWith("autoplay: 1 level completed, stars 3", output[^1]);
        AssertKept(folder, store);

        var (second, _, later) = Play(folder.Path, "--frames", "3");
        Assert.Equal(0, second);
        Assert.Empty(later);
    }

    [SkippableFact]
    public void The_highest_level_index_plays_and_stays_the_highest_instead_of_wrapping_below_zero()
    {
        Requirements.Require(SnugfitBinary.Problem);
        using var folder = new ScratchFolder();
        System.IO.File.WriteAllText(folder.Store, JsonSerializer.Serialize(new Dictionary<string, string> { ["Progression"] = $"{{\"CurrentLevel\":{int.MaxValue}}}" }));

        var (code, output, errors) = Play(folder.Path, "--autoplay", "--levels", "1");

        Assert.Equal(0, code);
        Assert.Empty(errors);
        Assert.Contains($"[info] autoplay: level {(long)int.MaxValue + 1} completed with 3 stars", output);
        Assert.Contains($"saved level {int.MaxValue},", output[^1]);
    }

    [SkippableFact]
    public void A_data_folder_that_cannot_be_written_is_reported_and_the_game_still_plays_and_keeps_the_store()
    {
        Requirements.Require(SnugfitBinary.Problem);
        using var folder = new ScratchFolder();
        var original = "{\"Progression\":\"{\\\"CurrentLevel\\\":3}\"}";
        System.IO.File.WriteAllText(folder.Store, original);
        var asUser = Unprivileged.Command(folder.Path);
        if (asUser is null) throw new SkipException(Unprivileged.Problem);

        var (code, output, errors) = Play(folder.Path, asUser, "--autoplay", "--levels", "1");

        Assert.Equal(0, code);
        Assert.Contains(errors, e => e.StartsWith("[error] Could not save the store to ", StringComparison.Ordinal) && e.Contains("denied", StringComparison.Ordinal));
        Assert.Contains(", level 4 not saved (the save failed), ", output[^1]);
        Assert.Equal(original, System.IO.File.ReadAllText(folder.Store));
        Assert.Equal(["store.json"], Directory.EnumerateFileSystemEntries(folder.Path).Select(Path.GetFileName));
    }

    private static void AssertKept(ScratchFolder folder, BrokenStore store)
    {
        var aside = Directory.EnumerateFileSystemEntries(folder.Path, "store.json.broken-*").ToList();
        if (store.Kept == KeptAs.BrokenFile)
        {
            var kept = Assert.Single(aside);
            if (store.Bytes is { } bytes) Assert.Equal(bytes, System.IO.File.ReadAllBytes(kept));
            else Assert.True(Directory.Exists(Path.Combine(kept, "inside")), "the folder was not kept whole");
            return;
        }
        Assert.Empty(aside);
        using var saved = JsonDocument.Parse(System.IO.File.ReadAllBytes(folder.Store));
        var value = saved.RootElement.GetProperty("Progression.invalid");
        Assert.Equal(store.KeptValue, value.ValueKind == JsonValueKind.String ? value.GetString() : value.GetRawText());
    }

    private static (int Code, IReadOnlyList<string> Output, IReadOnlyList<string> Errors) Play(string dataFolder, params string[] arguments) =>
        Play(dataFolder, null, arguments);

    private static (int Code, IReadOnlyList<string> Output, IReadOnlyList<string> Errors) Play(string dataFolder, IReadOnlyList<string>? prefix, params string[] arguments)
    {
        using var run = DataFolderRun.Start(dataFolder, ["--headless", .. arguments], prefix);
        var code = run.WaitForExit();
        return (code, run.Seen.ToList(), run.Errors.ToList());
    }

    private static byte[] RandomBytes()
    {
        var bytes = new byte[300];
        new Random(3_2026).NextBytes(bytes);
        return bytes;
    }

    private sealed class ScratchFolder : IDisposable
    {
        public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "snugfit-store-" + Guid.NewGuid().ToString("N"));

        public ScratchFolder() => Directory.CreateDirectory(Path);

        public string Store => System.IO.Path.Combine(Path, "store.json");

        public void Dispose()
        {
            Unprivileged.Restore(Path);
            Directory.Delete(Path, recursive: true);
        }
    }
}
