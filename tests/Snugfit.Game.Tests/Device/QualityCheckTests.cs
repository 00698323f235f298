using Snugfit.Engine.Services;
using Snugfit.Engine.Storage;
using Snugfit.Game.DeviceAdaptation;
using Snugfit.Game.Tests.Support;

namespace Snugfit.Game.Tests.DeviceAdaptation;

public sealed class QualityCheckTests : IDisposable
{
    private const string CheckLine = "Check android quality";
    private const string LowLine = "Set low quality";
    private readonly GameTestHost _game = new(new TestContent());

    public void Dispose() => _game.Dispose();

    /// <summary>A run of the game on a scene of the frame-rate handler and the quality check side by side.</summary>
    private void StartQualityScene(string qualitySettings = "{}")
    {
        _game.Content.Scene("quality", $$"""
            { "objects": [ { "name": "Quality", "components": { "FrameRateHandler": {}, "AndroidQualitySettings": {{qualitySettings}} } } ] }
            """);
        _game.Restart().Scenes.LoadNow("quality");
    }

    /// <summary>What an earlier run left in the store file, for the next run to read.</summary>
    private void StoreOnDisk(string json) => File.WriteAllText(Path.Combine(_game.DataPath!, KeyValueStore.FileName), json);

    private int StoredLevel() => _game.Host.Store.GetInt(AndroidQualitySettings.QualityLevelKey, -1);

    /// <summary>What a fresh run on the same device reads back from the disk.</summary>
    private int LevelOnDisk() => new KeyValueStore(new Log(), _game.DataPath!).GetInt(AndroidQualitySettings.QualityLevelKey, -1);

    /// <summary>Runs frames of <paramref name="seconds"/> until the measurement has begun; the next frame is its first.</summary>
    private void RunUntilMeasuring(float seconds) => _game.RunUntil(() => _game.LogLines.Contains(LogLevel.Info, CheckLine), frameLimit: 200, seconds);

    [Fact]
    public void A_first_start_plays_at_quality_one_and_the_gameplay_rate_and_measures_from_one_second_on()
    {
        StartQualityScene();
        Assert.Equal(60, _game.Host.Device.TargetFrameRate);

        // The check is due one second after the first frame, which starts the component.
        _game.RunFrames(60);
        Assert.Equal(1, _game.Host.Device.QualityLevel);
        Assert.True(_game.LogLines.Contains(LogLevel.Info, "Quality level 1"));
        Assert.False(_game.LogLines.Contains(LogLevel.Info, CheckLine));

        _game.RunFrames(1);
        Assert.Equal(1, _game.CountLines(CheckLine));
        Assert.False(_game.Host.Store.HasKey(AndroidQualitySettings.QualityLevelKey));
    }

    [Fact]
    public void The_thirty_first_slow_frame_drops_to_quality_zero_and_the_low_rate_and_saves_the_decision_at_once()
    {
        StartQualityScene();
        RunUntilMeasuring(1 / 15f);

        _game.RunFrames(30, 1 / 15f);
        Assert.Equal(1, _game.Host.Device.QualityLevel);
        Assert.Equal(60, _game.Host.Device.TargetFrameRate);
        Assert.False(_game.LogLines.Contains(LogLevel.Info, LowLine));

        _game.RunFrames(1, 1 / 15f);
        Assert.Equal(0, _game.Host.Device.QualityLevel);
        Assert.Equal(30, _game.Host.Device.TargetFrameRate);
        Assert.Equal(1, _game.CountLines(LowLine));
        Assert.Equal(0, StoredLevel());
        Assert.Equal(0, LevelOnDisk());

        // Low quality is for good: no more measuring, no way back.
        _game.RunFrames(300, 1 / 15f);
        Assert.Equal(1, _game.CountLines(LowLine));
        Assert.Equal(0, _game.Host.Device.QualityLevel);
    }

    [Theory]
    [InlineData(1 / 20f, false)]   // exactly at the threshold: not slow
    [InlineData(1 / 19.5f, true)]
    [InlineData(1 / 60f, false)]
    [InlineData(1 / 10f, true)]
    public void A_steady_rate_drops_quality_only_when_it_is_below_the_threshold(float frameSeconds, bool drops)
    {
        StartQualityScene();

        _game.RunFrames((int)(12 / frameSeconds), frameSeconds);

        Assert.Equal(drops ? 0 : 1, _game.Host.Device.QualityLevel);
        Assert.Equal(drops ? 30 : 60, _game.Host.Device.TargetFrameRate);
        Assert.Equal(drops ? 0 : -1, StoredLevel());
    }

    [Fact]
    public void Strictly_alternating_slow_and_fast_frames_never_drop_quality()
    {
        StartQualityScene();
        var time = _game.Host.Time;
        // With the host's smoothing these raw frames make the smoothed rate swing between about
        // 18 and 22 fps; the loop checks that it really alternates around the threshold.
        _game.RunFrames(1, 0.055f);
        var slowNext = false;
        var measuredFrames = 0;
        while (time.Time < 12)
        {
            _game.RunFrames(1, slowNext ? 0.095f : 0.005f);
            Assert.Equal(slowNext, 1f / time.SmoothDeltaTime < 20f);
            slowNext = !slowNext;
            if (_game.LogLines.Contains(LogLevel.Info, CheckLine)) measuredFrames++;
        }

        Assert.True(measuredFrames > 150, $"only {measuredFrames} frames were measured");
        Assert.Equal(1, _game.Host.Device.QualityLevel);
        Assert.False(_game.LogLines.Contains(LogLevel.Info, LowLine));
    }

    [Fact]
    public void Slow_frames_after_the_measurement_time_change_nothing()
    {
        StartQualityScene("""{ "MaxSecondsToCheck": 2 }""");
        RunUntilMeasuring(1 / 60f);
        _game.RunFrames(121);

        _game.RunFrames(100, 1 / 10f);

        Assert.Equal(1, _game.Host.Device.QualityLevel);
        Assert.False(_game.LogLines.Contains(LogLevel.Info, LowLine));
    }

    [Fact]
    public void A_stored_zero_starts_in_low_quality_before_the_first_update_and_never_measures()
    {
        StoreOnDisk("""{ "QUALITYLEVEL": 0 }""");
        StartQualityScene();

        _game.RunFrames(1);
        Assert.Equal(0, _game.Host.Device.QualityLevel);
        Assert.Equal(30, _game.Host.Device.TargetFrameRate);
        Assert.True(_game.LogLines.Contains(LogLevel.Info, LowLine));

        _game.RunFrames((int)(12 * 15), 1 / 15f);
        Assert.False(_game.LogLines.Contains(LogLevel.Info, CheckLine));
        Assert.Equal(1, _game.CountLines(LowLine));
    }

    [Fact]
    public void A_stored_two_is_applied_as_it_is_and_the_measurement_still_runs()
    {
        StoreOnDisk("""{ "QUALITYLEVEL": 2 }""");
        StartQualityScene();

        _game.RunFrames(61);

        Assert.Equal(2, _game.Host.Device.QualityLevel);
        Assert.Equal(60, _game.Host.Device.TargetFrameRate);
        Assert.True(_game.LogLines.Contains(LogLevel.Info, CheckLine));
    }

    [Theory]
    [InlineData("Low", false, 0, 30)]
    [InlineData("High", true, 1, 60)]   // chosen over a device already found slow
    [InlineData("High", false, 1, 60)]
    public void A_fixed_choice_holds_its_level_and_rate_from_the_start_and_through_a_slow_measurement(
        string choice, bool foundSlow, int level, int frameRate)
    {
        var settings = $$"""{"Quality":"{{choice}}"}""".Replace("\"", "\\\"", StringComparison.Ordinal);
        StoreOnDisk($$"""{ {{(foundSlow ? "\"QUALITYLEVEL\": 0," : "")}} "Settings": "{{settings}}" }""");
        StartQualityScene("""{ "ForcedFrameRate": 15 }""");
        Assert.Equal(choice, SaveData.Settings.Load(_game.Host).Quality);
        Assert.Equal(foundSlow ? 0 : -1, StoredLevel());

        _game.RunFrames(1);
        Assert.Equal((level, frameRate), (_game.Host.Device.QualityLevel, _game.Host.Device.TargetFrameRate));
        Assert.True(_game.LogLines.Contains(LogLevel.Info, $"Quality level {level} (chosen: {choice})"));
        _game.RunFrames(12 * 60);
        Assert.Equal((level, frameRate), (_game.Host.Device.QualityLevel, _game.Host.Device.TargetFrameRate));

        // The measurement went on and stored what it found; going back to automatic takes it up.
        Assert.Equal(0, StoredLevel());
        AndroidQualitySettings.ApplyChoice(_game.Host, SaveData.QualityChoice.Automatic);
        Assert.Equal((0, 30), (_game.Host.Device.QualityLevel, _game.Host.Device.TargetFrameRate));
    }

    [Fact]
    public void A_choice_made_in_play_applies_at_once_and_automatic_takes_up_the_device_check_s_level()
    {
        StartQualityScene();
        _game.RunFrames(1);

        AndroidQualitySettings.ApplyChoice(_game.Host, SaveData.QualityChoice.Low);
        Assert.Equal((0, 30), (_game.Host.Device.QualityLevel, _game.Host.Device.TargetFrameRate));
        AndroidQualitySettings.ApplyChoice(_game.Host, SaveData.QualityChoice.High);
        Assert.Equal((1, 60), (_game.Host.Device.QualityLevel, _game.Host.Device.TargetFrameRate));
        _game.RunFrames(2);
        AndroidQualitySettings.ApplyChoice(_game.Host, SaveData.QualityChoice.Automatic);
        Assert.Equal((1, 60), (_game.Host.Device.QualityLevel, _game.Host.Device.TargetFrameRate));
        Assert.False(_game.Host.Store.HasKey(AndroidQualitySettings.QualityLevelKey));
    }

    [Fact]
    public void A_forced_slow_rate_drops_quality_on_a_fast_machine_and_the_next_start_stays_low()
    {
        StartQualityScene("""{ "ForcedFrameRate": 15 }""");
        RunUntilMeasuring(1 / 60f);
        _game.RunFrames(31);
        Assert.Equal(0, _game.Host.Device.QualityLevel);
        Assert.Equal(0, LevelOnDisk());

        // The next run, now without the forced rate.
        StartQualityScene();
        _game.RunFrames(1);
        Assert.Equal(0, _game.Host.Device.QualityLevel);
        Assert.Equal(30, _game.Host.Device.TargetFrameRate);
        _game.RunFrames(720);
        Assert.False(_game.LogLines.Contains(LogLevel.Info, CheckLine));
    }

    [Fact]
    public void A_check_that_outlives_its_scene_lowers_whichever_handler_the_game_scene_holds_now()
    {
        _game.Content.Scene("boot", """
            { "objects": [ { "name": "Services", "components": { "PersistentRoot": { "Id": "s" } },
                             "children": [ { "name": "Quality", "components": { "AndroidQualitySettings": { "ForcedFrameRate": 15 } } } ] } ] }
            """);
        _game.Content.Scene("game", """{ "objects": [ { "name": "Rates", "components": { "FrameRateHandler": { "LowFrameRate": 24 } } } ] }""");
        var host = _game.Host;
        host.Scenes.LoadNow("boot");
        _game.RunFrames(2);
        host.Scenes.LoadNow("game");
        Assert.Equal(60, host.Device.TargetFrameRate);
        // The game scene is rebuilt before the measurement ends: the first handler is gone.
        host.Scenes.LoadNow("game");

        RunUntilMeasuring(1 / 60f);
        _game.RunFrames(31);
        Assert.Equal(0, host.Device.QualityLevel);
        Assert.Equal(24, host.Device.TargetFrameRate);
        Assert.Equal(1, _game.CountLines(LowLine));

        // Every later build of the game scene starts at the low rate.
        host.Device.TargetFrameRate = -1;
        host.Scenes.LoadNow("game");
        Assert.Equal(24, host.Device.TargetFrameRate);
    }
}
