using Snugfit.Engine.Storage;

namespace Snugfit.Engine.Tests.Storage;

/// <summary>Every save reaches the disk, however many come in a row: each one replaces the file the last one wrote.</summary>
public sealed class RepeatedSaveTests : IDisposable
{
    private readonly StoreFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private KeyValueStore Open() => _folder.Open();

    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    public void Each_save_in_a_row_replaces_the_file_and_reports_success(int saves)
    {
        var store = Open();
        for (var i = 1; i <= saves; i++)
        {
            store.SetInt("level", i);
            store.SetString("note", $"save {i}");

            Assert.True(store.Save(), $"save {i} failed: {string.Join(" | ", _folder.Lines.Lines)}");
            var onDisk = Open();
            Assert.Equal((i, $"save {i}"), (onDisk.GetInt("level"), onDisk.GetString("note")));
        }
        Assert.Empty(_folder.Lines.Lines);
        Assert.Equal([KeyValueStore.FileName], Directory.GetFileSystemEntries(_folder.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void A_second_store_on_the_same_folder_saves_over_the_first_one_s_file()
    {
        var first = Open();
        first.SetInt("best", 10);
        Assert.True(first.Save());

        var second = Open();
        second.SetInt("best", second.GetInt("best") + 1);
        Assert.True(second.Save());

        Assert.Equal(11, Open().GetInt("best"));
        Assert.Empty(_folder.Lines.Lines);
    }

    [Fact]
    public void A_key_deleted_between_saves_is_gone_from_the_file()
    {
        var store = Open();
        store.SetInt("gone", 1);
        store.SetInt("kept", 2);
        Assert.True(store.Save());

        store.DeleteKey("gone");
        Assert.True(store.Save());

        Assert.Equal(["kept"], Open().Keys);
    }
}
