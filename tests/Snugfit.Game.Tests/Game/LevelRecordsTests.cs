using GameEvents;
using SaveData;
using Snugfit.Engine.Services;
using Snugfit.Engine.Storage;
using Snugfit.Game.Tests.Support;
using Snugfit.Tools.Autoplay;

namespace Snugfit.Game.Tests.Game;

/// <summary>The best stars of each level: kept on every completion, only ever raised, mended when the stored text is bad.</summary>
public sealed class LevelRecordsTests : IDisposable
{
    private const string Key = "LevelRecords";

    private readonly GameTestHost _game = new(contentRoot: null);

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Three_levels_played_by_the_bot_are_kept_with_three_stars_each_in_the_store_file()
    {
        using var play = GameTestHost.OnGameContent(savedLevel: 0);
        using var bot = new Autopilot(play.Host, levelLimit: 3);
        play.Host.Input.Source = bot;
        play.Load("game");

        for (var frame = 0; frame < 60 * 240 && !bot.IsDone; frame++) play.RunFrames(1);

        Assert.Equal([3, 3, 3], bot.Stars);
        var file = File.ReadAllText(Path.Combine(play.DataPath!, KeyValueStore.FileName));
        Assert.Contains("LevelRecords", file, StringComparison.Ordinal);
        play.Restart();
        Assert.Equal([3, 3, 3], LevelRecords.Load(play.Host).Stars);
        Assert.Equal(3, play.SavedLevel);
        Assert.Empty(play.Problems);
    }

    [Theory]
    [InlineData(1, 3, 3)]
    [InlineData(2, 1, 2)]
    [InlineData(2, 2, 2)]
    [InlineData(0, 2, 2)]
    public void A_replay_raises_the_best_stars_and_never_lowers_them(int first, int replay, int best)
    {
        Progression.Save(_game.Host, new Progression { CurrentLevel = 4 });
        LevelRecords.RecordCompletion(_game.Host, 2, first);

        LevelRecords.RecordCompletion(_game.Host, 2, replay);

        var records = LevelRecords.Load(_game.Host);
        Assert.Equal(best, records.BestStars(2));
        Assert.Equal(0, records.BestStars(1));
        Assert.Equal(0, records.BestStars(3));
    }

    [Fact]
    public void A_completion_message_records_the_level_it_names_before_the_saved_level_advances()
    {
        using var play = GameTestHost.OnGameContent(savedLevel: 1);
        play.Load("game", frames: 2);

        play.Send(new Completed(1, 2));

        Assert.Equal("""{"Stars":[0,2]}""", play.Host.Store.GetString(Key));
        Assert.Equal(2, play.SavedLevel);
    }

    [Theory]
    [InlineData("""{"Stars":[3,2,1]}""")]
    [InlineData("""{"Stars":[3,2,1,0,0,0]}""")]
    [InlineData("{}")]
    [InlineData("")]
    public void Readable_records_load_quietly_and_stay_where_they_are(string stored)
    {
        Progression.Save(_game.Host, new Progression { CurrentLevel = 5 });
        _game.Host.Store.SetString(Key, stored);

        LevelRecords.Load(_game.Host);

        Assert.Equal(stored, _game.Host.Store.GetString(Key));
        Assert.Empty(_game.LogLines.Lines);
    }

    [Theory]
    [InlineData("not json", "it is not valid JSON", new int[0])]
    [InlineData("""{"Stars":"three"}""", "the value at $.Stars does not fit LevelRecords", new int[0])]
    [InlineData("""{"Stars":[1,"x"]}""", "the value at $.Stars[1] does not fit LevelRecords", new int[0])]
    [InlineData("""{"Stars":null}""", "Stars is null, not a list of star counts", new int[0])]
    [InlineData("""{"Stars":[3,-1,2]}""", "Stars[1] is -1, and a level gives 0 to 3 stars", new[] { 3, 0, 2 })]
    [InlineData("""{"Stars":[3,2,7]}""", "Stars[2] is 7, and a level gives 0 to 3 stars", new[] { 3, 2, 0 })]
    [InlineData("""{"Stars":[3,2,1,1,1]}""", "it holds 5 levels, and only 3 have been reached", new[] { 3, 2, 1 })]
    [InlineData("""{"Stars":[3,2,-4,1,1]}""", "it holds 5 levels, and only 3 have been reached", new[] { 3, 2, 0 })]
    public void Bad_records_give_one_warning_keep_the_text_aside_and_keep_what_can_be_kept(string stored, string problem, int[] kept)
    {
        Progression.Save(_game.Host, new Progression { CurrentLevel = 2 });
        Settings.Save(_game.Host, new Settings { SoundVolume = 0.5f });
        _game.Host.Store.SetString(Key, stored);
        _game.Host.Store.Save();

        Assert.Equal(kept, LevelRecords.Load(_game.Host).Stars);

        var warning = Assert.Single(_game.LogLines.At(LogLevel.Warning));
        Assert.StartsWith($"The saved record 'LevelRecords' could not be read: {problem}", warning);
        _game.Restart();
        Assert.Equal(stored, _game.Host.Store.GetString("LevelRecords.invalid"));
        Assert.Equal(2, Progression.Load(_game.Host).CurrentLevel);
        Assert.Equal(0.5f, Settings.Load(_game.Host).SoundVolume);
        Assert.Equal(kept, LevelRecords.Load(_game.Host).Stars);
        Assert.Empty(_game.LogLines.At(LogLevel.Warning));
    }
}
