using SaveData;
using Snugfit.Engine.Hosting;
using Snugfit.Engine.Input;
using Snugfit.Engine.Services;
using Snugfit.Game.Sounds;
using Snugfit.Game.Tests.Support;

namespace Snugfit.Game.Tests.Sounds;

/// <summary>The saved "Settings" record (volumes, mute, vibration, full screen, quality), what the game scene does with its sound, and key M.</summary>
public sealed class SoundSettingsTests : IDisposable
{
    private const string StoreKey = "Settings";
    private readonly TempFolder _data = new();
    private readonly MemoryLogSink _logLines = new();

    public void Dispose() => _data.Dispose();

    private Host? _host;

    /// <summary>A run of the game on the test's data folder; the records below load from the latest.</summary>
    private Host StartHost()
    {
        var log = new Log();
        log.AddSink(_logLines);
        return _host = SnugfitGame.CreateHost(contentRoot: null, _data.Path, log);
    }

    [Fact]
    public void Nothing_stored_gives_full_sound_music_a_little_lower_and_no_mute()
    {
        var host = StartHost();

        var settings = Settings.Load(_host!);

        Assert.Equal((1f, 0.7f, false), (settings.SoundVolume, settings.MusicVolume, settings.Muted));
        Assert.False(host.Store.HasKey(StoreKey));
    }

    [Fact]
    public void Settings_are_saved_as_compact_json_under_Settings_and_read_back_by_the_next_run()
    {
        StartHost();
        Settings.Save(_host!, new Settings { SoundVolume = 0.5f, MusicVolume = 0.25f, Muted = true });

        var next = StartHost();

        Assert.Equal("""{"SoundVolume":0.5,"MusicVolume":0.25,"Muted":true,"Vibration":false,"FullScreen":false,"Quality":"Automatic"}""",
            next.Store.GetString(StoreKey));
        var settings = Settings.Load(_host!);
        Assert.Equal((0.5f, 0.25f, true), (settings.SoundVolume, settings.MusicVolume, settings.Muted));
    }

    [Theory]
    [InlineData("not json", "it is not valid JSON")]
    [InlineData("""{"SoundVolume":2}""", "SoundVolume is 2, and a volume lies from 0 to 1")]
    [InlineData("""{"MusicVolume":-0.5}""", "MusicVolume is -0.5, and a volume lies from 0 to 1")]
    [InlineData("""{"Muted":"yes"}""", "the value at $.Muted does not fit Settings")]
    [InlineData("""{"SoundVolume":"loud"}""", "the value at $.SoundVolume does not fit Settings")]
    [InlineData("[0.5]", "it is a JSON array, not an object")]
    [InlineData("""{"SoundVolume":0.5,"Vibration":"on"}""", "the value at $.Vibration does not fit Settings")]
    [InlineData("""{"FullScreen":1}""", "the value at $.FullScreen does not fit Settings")]
    [InlineData("""{"Quality":"Ultra"}""", "Quality is \"Ultra\", and a quality is Automatic, Low or High")]
    [InlineData("""{"Quality":"low"}""", "Quality is \"low\", and a quality is Automatic, Low or High")]
    [InlineData("""{"Quality":"1"}""", "Quality is \"1\", and a quality is Automatic, Low or High")]
    [InlineData("""{"Quality":null}""", "Quality is null, and a quality is Automatic, Low or High")]
    [InlineData("""{"Quality":2}""", "the value at $.Quality does not fit Settings")]
    public void Unreadable_settings_give_the_defaults_and_are_kept_aside_with_a_warning(string stored, string problem)
    {
        var host = StartHost();
        Progression.Save(host, new Progression { CurrentLevel = 7 });
        host.Store.SetString(StoreKey, stored);
        host.Store.Save();

        var settings = Settings.Load(_host!);

        Assert.Equal((1f, 0.7f, false), (settings.SoundVolume, settings.MusicVolume, settings.Muted));
        Assert.Equal((false, false, QualityChoice.Automatic), (settings.Vibration, settings.FullScreen, settings.QualityChoice));
        var warning = Assert.Single(_logLines.At(LogLevel.Warning));
        Assert.StartsWith($"The saved record 'Settings' could not be read: {problem}", warning);
        Assert.EndsWith(". It was kept under 'Settings.invalid'; starting from defaults.", warning);
        var next = StartHost();
        Assert.Equal(stored, next.Store.GetString("Settings.invalid"));
        Assert.False(next.Store.HasKey(StoreKey));
        Assert.Equal(7, Progression.Load(next).CurrentLevel);
    }

    [Fact]
    public void A_record_saved_before_vibration_full_screen_and_quality_keeps_its_volumes_and_reads_their_defaults()
    {
        var host = StartHost();
        host.Store.SetString(StoreKey, """{"SoundVolume":0.3,"MusicVolume":0.2,"Muted":true}""");

        var settings = Settings.Load(host);

        Assert.Equal((0.3f, 0.2f, true), (settings.SoundVolume, settings.MusicVolume, settings.Muted));
        Assert.Equal((false, false, QualityChoice.Automatic), (settings.Vibration, settings.FullScreen, settings.QualityChoice));
        Assert.Empty(_logLines.At(LogLevel.Warning));
    }

    [Fact]
    public void The_game_scene_plays_at_the_stored_volumes()
    {
        using var s = new SoundPlay();
        Settings.Save(s.Play.Host, new Settings { SoundVolume = 0.4f, MusicVolume = 0.25f });

        s.Start();

        var audio = s.Play.Host.Audio;
        Assert.Equal((0.4f, 0.25f, false), (audio.SoundVolume, audio.MusicVolume, audio.Muted));
        Assert.Equal(0.25f, audio.Music.Level);
        Assert.Equal(0.4f, Assert.Single(s.Heard(), p => p.Name == "click").Volume, 1e-6f);
    }

    [Fact]
    public void Key_M_mutes_sound_and_music_together_saves_it_and_lifts_it_again()
    {
        using var s = new SoundPlay();
        s.Play.Load("game");
        var audio = s.Play.Host.Audio;

        s.Play.Pointer.Key(Key.M);
        s.Play.PlayScript();

        Assert.True(audio.Muted);
        Assert.Equal(0f, audio.Music.Level);
        Assert.True(Settings.Load(s.Play.Host).Muted);
        Assert.Contains((LogLevel.Info, SoundSettingsHandler.MutedLine), s.Play.LogLines.Lines);
        s.Heard();
        s.Click("StartScreen/Play");
        Assert.Empty(s.Heard());

        s.Play.Pointer.Key(Key.M);
        s.Play.PlayScript();

        Assert.False(audio.Muted);
        Assert.False(Settings.Load(s.Play.Host).Muted);
        Assert.Equal(0.7f, audio.Music.Level);
        Assert.Contains((LogLevel.Info, SoundSettingsHandler.UnmutedLine), s.Play.LogLines.Lines);
    }

    [Fact]
    public void A_mute_saved_in_one_level_holds_in_the_next()
    {
        using var s = new SoundPlay();
        Settings.Save(s.Play.Host, new Settings { Muted = true });

        s.Start();

        Assert.True(s.Play.Host.Audio.Muted);
        Assert.Empty(s.Heard());
    }
}
