using System.Text;
using SaveData;
using Snugfit.Engine.Hosting;
using Snugfit.Engine.Services;
using Snugfit.Engine.Storage;
using Snugfit.Game.Tests.Support;

namespace Snugfit.Game.Tests.Game;

/// <summary>A saved record inside the store file, as a person opening the file reads it.</summary>
public sealed class StoreFileTextTests : IDisposable
{
    private readonly TempFolder _data = new();
    private readonly Host _host;

    public StoreFileTextTests() => _host = SnugfitGame.CreateHost(contentRoot: null, _data.Path, new Log());

    public void Dispose() => _data.Dispose();

    private string StoreText() => File.ReadAllText(Path.Combine(_data.Path, KeyValueStore.FileName), Encoding.UTF8);

    /// <summary>A record with text in it, the kind the progress record is not.</summary>
    public sealed class Note : SaveDataBase<Note>
    {
        public string Text = "";
    }

    [Fact]
    public void The_progress_record_stands_in_the_file_with_plain_escaped_quotes()
    {
        Progression.Save(_host, new Progression { CurrentLevel = 3 });

        Assert.Contains("""
            "Progression": "{\"CurrentLevel\":3}"
            """, StoreText());
    }

    [Theory]
    [InlineData("Zoë's <box> & \"lid\"", """
        "Note": "{\"Text\":\"Zoë's <box> & \\\"lid\\\"\"}"
        """)]
    [InlineData("C:\\saves", """
        "Note": "{\"Text\":\"C:\\\\saves\"}"
        """)]
    public void Text_inside_a_record_is_escaped_only_as_JSON_needs_and_reads_back(string text, string inFile)
    {
        Note.Save(_host, new Note { Text = text });

        var file = StoreText();
        Assert.Contains(inFile, file);
        Assert.DoesNotContain("\\u00", file);
        Assert.Equal(text, Note.Load(_host).Text);
    }
}
