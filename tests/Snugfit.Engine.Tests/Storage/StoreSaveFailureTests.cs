using Snugfit.Engine.Services;
using Snugfit.Engine.Storage;

namespace Snugfit.Engine.Tests.Storage;

/// <summary>A save that cannot reach the disk says so and spoils nothing; what each key holds reads back as the kind it was stored as.</summary>
public sealed class StoreSaveFailureTests : IDisposable
{
    private readonly StoreFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private KeyValueStore Open() => _folder.Open();

    [Fact]
    public void A_save_that_cannot_be_written_reports_failure_in_one_error_and_the_old_file_stays_whole()
    {
        var store = Open();
        store.SetInt("level", 1);
        Assert.True(store.Save());
        var good = File.ReadAllBytes(_folder[KeyValueStore.FileName]);
        // Something in the way of the temporary file the save writes first.
        var obstacle = _folder[KeyValueStore.FileName + ".tmp"];
        Directory.CreateDirectory(obstacle);

        store.SetInt("level", 2);
        Assert.False(store.Save());

        var error = Assert.Single(_folder.Lines.Lines);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.StartsWith($"Could not save the store to '{_folder[KeyValueStore.FileName]}': ", error.Message);
        Assert.Equal(good, File.ReadAllBytes(_folder[KeyValueStore.FileName]));

        Directory.Delete(obstacle);
        Assert.True(store.Save());
        Assert.Equal(2, Open().GetInt("level"));
    }

    [Fact]
    public void A_store_in_memory_saves_nothing_and_reports_success()
    {
        var store = new KeyValueStore(new Log());
        store.SetInt("level", 3);

        Assert.True(store.Save());
        Assert.Null(store.FilePath);
        Assert.Equal(3, store.GetInt("level"));
    }

    [Theory]
    [InlineData("whole", true, 7, "")]
    [InlineData("text", false, 0, "seven")]
    [InlineData("missing", false, 0, "")]
    [InlineData("nothing", false, 0, "")]
    public void Each_key_reads_back_as_the_kind_it_was_stored_as(string key, bool holdsInt, int asInt, string asText)
    {
        var store = Open();
        store.SetInt("whole", 7);
        store.SetString("text", "seven");
        store.SetString("nothing", null!);
        Assert.True(store.Save());

        var reopened = Open();

        Assert.Equal(holdsInt, reopened.HoldsInt(key));
        Assert.Equal(asInt, reopened.GetInt(key));
        Assert.Equal(asText, reopened.GetString(key));
        Assert.Equal(key != "missing", reopened.HasKey(key));
    }
}
