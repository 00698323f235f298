using System.Text;
using Snugfit.Engine.Services;
using Snugfit.Engine.Storage;
using Snugfit.Engine.Tests.Support;

namespace Snugfit.Engine.Tests.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly MemoryLogSink _lines = new();

    public void Dispose() => _folder.Dispose();

    private string StorePath => _folder[KeyValueStore.FileName];

    private KeyValueStore Open(string? folder = null)
    {
        var log = new Log();
        log.AddSink(_lines);
        return new KeyValueStore(log, folder ?? _folder.Path);
    }

    [Fact]
    public void Saved_integers_and_strings_come_back_in_a_new_store_on_the_same_folder()
    {
        var store = Open();
        store.SetInt("best", 12);
        store.SetInt("debt", -5);
        store.SetInt("max", int.MaxValue);
        store.SetString("name", "Zoë \"the packer\"\n");
        store.SetString("empty", "");
        store.SetInt("gone", 1);
        store.DeleteKey("gone");

        Assert.True(store.Save());
        var reopened = Open();

        Assert.Equal((12, -5, int.MaxValue), (reopened.GetInt("best"), reopened.GetInt("debt"), reopened.GetInt("max")));
        Assert.Equal(("Zoë \"the packer\"\n", ""), (reopened.GetString("name"), reopened.GetString("empty")));
        Assert.Equal(["best", "debt", "empty", "max", "name"], reopened.Keys.Order(StringComparer.Ordinal));
        // A key of the other kind reads as the default.
        Assert.Equal((7, "none"), (reopened.GetInt("name", 7), reopened.GetString("best", "none")));
        Assert.Empty(_lines.Lines);
        Assert.False(File.Exists(StorePath + ".tmp"));
    }

    // A value, and how it stands in the file: quotes, letters and HTML's characters plainly; the
    // backslash, control characters and line breaks escaped, as JSON needs.
    public static TheoryData<string, string> ValuesAsWritten() => new()
    {
        { """{"CurrentLevel":3}""", """ "{\"CurrentLevel\":3}" """ },
        { "Zoë packs ñ and ß", """ "Zoë packs ñ and ß" """ },
        { "<box> & 'lid' + tape", """ "<box> & 'lid' + tape" """ },
        { """C:\saves\one""", """ "C:\\saves\\one" """ },
        { "two\nlines\tand a tab", """ "two\nlines\tand a tab" """ },
        { "\u0001", """ "\u0001" """ },
    };

    [Theory]
    [MemberData(nameof(ValuesAsWritten))]
    public void Text_values_are_written_as_a_person_reads_them_and_come_back_unchanged(string value, string written)
    {
        var store = Open();
        store.SetString("text", value);
        store.Save();

        var file = File.ReadAllText(StorePath, Encoding.UTF8);
        Assert.Contains($"\"text\": {written.Trim()}", file);
        Assert.DoesNotContain("\\u0022", file);
        Assert.Equal(value, Open().GetString("text"));
    }

    // Files written before the plain form, with every quote, non-ASCII letter and HTML character as \uXXXX.
    [Theory]
    [InlineData("""{ "Progression": "{\u0022CurrentLevel\u0022:3}" }""", "Progression", """{"CurrentLevel":3}""")]
    [InlineData("""{ "name": "Zo\u00EB \u003Cbox\u003E \u0026 \u0027lid\u0027" }""", "name", "Zoë <box> & 'lid'")]
    [InlineData("""{ "name": "\uD83D\uDCE6" }""", "name", "\U0001F4E6")]
    public void A_store_written_with_escaped_quotes_still_loads_and_is_saved_plainly(string old, string key, string value)
    {
        _folder.Write(KeyValueStore.FileName, old);

        var store = Open();
        Assert.Equal(value, store.GetString(key));
        Assert.Empty(_lines.Lines);

        store.Save();
        Assert.DoesNotContain("\\u0022", File.ReadAllText(StorePath, Encoding.UTF8));
        Assert.Equal(value, Open().GetString(key));
    }

    [Fact]
    public void Changes_reach_the_file_only_on_save()
    {
        var store = Open();
        store.SetInt("level", 3);
        store.Save();
        store.SetInt("level", 4);

        Assert.Equal(3, Open().GetInt("level"));
    }

    [Fact]
    public void Saving_creates_a_missing_data_folder()
    {
        var folder = Path.Combine(_folder.Path, "deeper", "still");
        var store = Open(folder);
        store.SetInt("level", 9);

        Assert.True(store.Save());
        Assert.Equal(9, Open(folder).GetInt("level"));
    }

    [Fact]
    public void A_save_killed_before_its_rename_leaves_the_old_store_whole_and_the_temporary_file_is_removed()
    {
        var store = Open();
        store.SetInt("level", 5);
        store.Save();
        var good = File.ReadAllBytes(StorePath);
        // What a save killed half-way through its write leaves beside the store.
        _folder.Write(KeyValueStore.FileName + ".tmp", "{ \"level\": 6, \"na");

        var reopened = Open();

        Assert.Equal(5, reopened.GetInt("level"));
        Assert.Equal(good, File.ReadAllBytes(StorePath));
        Assert.False(File.Exists(StorePath + ".tmp"));
        Assert.Empty(_lines.Lines);
        Assert.Empty(Directory.GetFileSystemEntries(_folder.Path, "*.broken-*"));
    }

    public static TheoryData<string, string> CorruptStores() => new()
    {
        { "empty file", "it is not valid JSON (" },
        { "truncated JSON", "it is not valid JSON (" },
        { "JSON null", "it is not a JSON object" },
        { "a list, not an object", "it is not a JSON object" },
        { "a value that is a list", "the value of 'levels' is neither a string nor a 32-bit integer" },
        { "a value too large for an integer", "the value of 'best' is neither a string nor a 32-bit integer" },
        { "a value with a fraction", "the value of 'best' is neither a string nor a 32-bit integer" },
        { "random bytes", "it is not valid JSON (" },
        { "a key written twice", "it is not valid JSON (a key appears twice)" },
        { "broken UTF-8 inside a string", "it is not valid text (" },
        { "a folder named store.json", "it is a folder, not a file" },
    };

    private byte[] WriteCorrupt(string kind)
    {
        byte[] bytes = kind switch
        {
            "empty file" => [],
            "truncated JSON" => Encoding.UTF8.GetBytes("{ \"best\": 12, \"name\": \"Zo"),
            "JSON null" => Encoding.UTF8.GetBytes("null"),
            "a list, not an object" => Encoding.UTF8.GetBytes("[1, 2, 3]"),
            "a value that is a list" => Encoding.UTF8.GetBytes("{ \"best\": 1, \"levels\": [1, 2] }"),
            "a value too large for an integer" => Encoding.UTF8.GetBytes("{ \"best\": 3000000000 }"),
            "a value with a fraction" => Encoding.UTF8.GetBytes("{ \"best\": 1.5 }"),
            "random bytes" => [0x00, 0xFF, 0x13, 0x37, 0xC3, 0x28, 0x7B, 0x9A],
            "a key written twice" => Encoding.UTF8.GetBytes("{ \"best\": 1, \"best\": 2 }"),
            "broken UTF-8 inside a string" => [.. "{ \"name\": \""u8, 0xC3, 0x28, .. "\" }"u8],
            "a folder named store.json" => Encoding.UTF8.GetBytes("inside the folder"),
            _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
        };
        if (kind == "a folder named store.json") _folder.WriteBytes(Path.Combine(KeyValueStore.FileName, "inside.txt"), bytes);
        else _folder.WriteBytes(KeyValueStore.FileName, bytes);
        return bytes;
    }

    [Theory]
    [MemberData(nameof(CorruptStores))]
    public void An_unreadable_store_starts_empty_is_kept_aside_and_logs_one_warning(string kind, string reason)
    {
        var bytes = WriteCorrupt(kind);

        var store = Open();

        Assert.Empty(store.Keys);
        var aside = Assert.Single(Directory.GetFileSystemEntries(_folder.Path, KeyValueStore.FileName + ".broken-*"));
        var kept = kind == "a folder named store.json" ? Path.Combine(aside, "inside.txt") : aside;
        Assert.Equal(bytes, File.ReadAllBytes(kept));
        var warning = Assert.Single(_lines.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.StartsWith($"The store '{StorePath}' could not be read: {reason}", warning.Message);
        Assert.EndsWith($". It was kept as '{aside}'; starting from defaults.", warning.Message);

        // The game goes on from defaults and its next save is a good store again.
        store.SetInt("best", 3);
        Assert.True(store.Save());
        Assert.Equal(3, Open().GetInt("best"));
        Assert.Single(_lines.Lines);
    }
}
