using SaveData;
using Snugfit.Engine.Services;
using Snugfit.Game.Tests.Support;

namespace Snugfit.Game.Tests.Game;

public sealed class ProgressionTests : IDisposable
{
    private const string Key = "Progression";

    /// <summary>A host on a data folder of its own; <see cref="GameTestHost.Restart"/> is a fresh run of the game on the same device.</summary>
    private readonly GameTestHost _game = new(contentRoot: null);

    public void Dispose() => _game.Dispose();

    [Fact]
    public void An_empty_store_gives_level_zero()
    {
        Assert.Equal(0, Progression.Load(_game.Host).CurrentLevel);
        Assert.False(_game.Host.Store.HasKey(Key));
    }

    [Fact]
    public void Saving_stores_compact_json_under_the_type_name_and_writes_it_to_the_device()
    {
        Progression.Save(_game.Host, new Progression { CurrentLevel = 3 });

        Assert.Equal("""{"CurrentLevel":3}""", _game.Host.Store.GetString(Key));
        _game.Restart();
        Assert.Equal("""{"CurrentLevel":3}""", _game.Host.Store.GetString(Key));
        Assert.Equal(3, Progression.Load(_game.Host).CurrentLevel);
    }

    [Theory]
    [InlineData("", 0)]
    [InlineData("{}", 0)]
    [InlineData("""{"CurrentLevel":12}""", 12)]
    [InlineData("""{"Unknown":[1,2],"CurrentLevel":2}""", 2)]
    [InlineData("""{ "CurrentLevel" : 0 }""", 0)]
    public void Readable_texts_load_quietly_and_stay_where_they_are(string stored, int level)
    {
        _game.Host.Store.SetString(Key, stored);

        Assert.Equal(level, Progression.Load(_game.Host).CurrentLevel);

        Assert.Equal(stored, _game.Host.Store.GetString(Key));
        Assert.DoesNotContain(_game.Host.Store.Keys, key => key.StartsWith(Key + ".", StringComparison.Ordinal));
        Assert.Empty(_game.LogLines.Lines);
    }

    [Fact]
    public void Every_load_is_a_separate_record()
    {
        Progression.Save(_game.Host, new Progression { CurrentLevel = 1 });
        var first = Progression.Load(_game.Host);
        var second = Progression.Load(_game.Host);

        first.CurrentLevel = 5;

        Assert.NotSame(first, second);
        Assert.Equal(1, second.CurrentLevel);
        Assert.Equal(1, Progression.Load(_game.Host).CurrentLevel);
    }

    [Theory]
    [InlineData("not json", "it is not valid JSON")]
    [InlineData("""{"CurrentLevel":""", "it is not valid JSON")]
    [InlineData("""{"CurrentLevel":"x"}""", "the value at $.CurrentLevel does not fit Progression")]
    [InlineData("""{"CurrentLevel":1.5}""", "the value at $.CurrentLevel does not fit Progression")]
    [InlineData("""{"CurrentLevel":null}""", "the value at $.CurrentLevel does not fit Progression")]
    [InlineData("""{"CurrentLevel":-2}""", "CurrentLevel is -2, and a level index cannot be below 0")]
    [InlineData("[1]", "it is a JSON array, not an object")]
    [InlineData("null", "it is a JSON null, not an object")]
    public void Unreadable_texts_give_level_zero_and_are_kept_aside_with_a_warning(string stored, string problem)
    {
        _game.Host.Store.SetString(Key, stored);
        _game.Host.Store.Save();

        Assert.Equal(0, Progression.Load(_game.Host).CurrentLevel);

        var warning = Assert.Single(_game.LogLines.At(LogLevel.Warning));
        Assert.StartsWith($"The saved record 'Progression' could not be read: {problem}", warning);
        Assert.EndsWith(". It was kept under 'Progression.invalid'; starting from defaults.", warning);
        // The move is written through, so the next run finds the text aside and the key free, and says nothing.
        _game.Restart();
        Assert.Equal(stored, _game.Host.Store.GetString("Progression.invalid"));
        Assert.False(_game.Host.Store.HasKey(Key));
        Assert.Equal(0, Progression.Load(_game.Host).CurrentLevel);
        Assert.Empty(_game.LogLines.At(LogLevel.Warning));
    }

    [Fact]
    public void The_warning_names_the_key_the_problem_and_where_the_text_went()
    {
        _game.Host.Store.SetString(Key, "[1]");

        Progression.Load(_game.Host);

        Assert.Equal(
            ["The saved record 'Progression' could not be read: it is a JSON array, not an object. It was kept under 'Progression.invalid'; starting from defaults."],
            _game.LogLines.At(LogLevel.Warning));
    }

    [Fact]
    public void Texts_already_kept_aside_are_never_overwritten()
    {
        _game.Host.Store.SetString("Progression.invalid", "first");
        _game.Host.Store.SetString("Progression.invalid.2", "second");
        _game.Host.Store.SetString(Key, "third");

        Progression.Load(_game.Host);

        Assert.Equal("first", _game.Host.Store.GetString("Progression.invalid"));
        Assert.Equal("second", _game.Host.Store.GetString("Progression.invalid.2"));
        Assert.Equal("third", _game.Host.Store.GetString("Progression.invalid.3"));
        Assert.Contains("'Progression.invalid.3'", Assert.Single(_game.LogLines.At(LogLevel.Warning)));
    }

    [Fact]
    public void A_number_stored_under_the_key_is_kept_aside_as_a_number()
    {
        _game.Host.Store.SetInt(Key, 4);

        Assert.Equal(0, Progression.Load(_game.Host).CurrentLevel);

        Assert.Equal(4, _game.Host.Store.GetInt("Progression.invalid", -1));
        Assert.False(_game.Host.Store.HasKey(Key));
        Assert.Contains("it holds the number 4, not JSON text", Assert.Single(_game.LogLines.At(LogLevel.Warning)));
    }

    [Fact]
    public void Saving_after_a_bad_load_stores_the_new_record_beside_the_kept_text()
    {
        _game.Host.Store.SetString(Key, "not json");
        var progression = Progression.Load(_game.Host);

        progression.CurrentLevel++;
        Progression.Save(_game.Host, progression);

        Assert.Equal("""{"CurrentLevel":1}""", _game.Host.Store.GetString(Key));
        Assert.Equal("not json", _game.Host.Store.GetString("Progression.invalid"));
    }
}
