using GameEvents;
using SaveData;
using Snugfit.Engine.Input;
using Snugfit.Engine.Scenes;
using Snugfit.Engine.Services;
using Snugfit.Engine.UI;
using Snugfit.Game.Objects;
using Snugfit.Game.Sounds;
using Snugfit.Game.Tests.Sounds;
using Snugfit.Game.Tests.Support;
using Snugfit.Game.UI;

namespace Snugfit.Game.Tests.UI;

/// <summary>The settings screen on the game's own content: opening it, the pause under it, and what each row changes and saves.</summary>
public sealed class SettingsScreenTests : IDisposable
{
    private const string Card = "Canvas/SafeArea/SettingsScreen/Card";

    private readonly SoundPlay _sound = new(savedLevel: 0);

    public void Dispose() => _sound.Dispose();

    private GameTestHost Play => _sound.Play;

    private SettingsScreen Screen => Play.Find<SettingsScreen>();

    private Settings Saved => Settings.Load(Play.Host);

    private string Caption(string row) => Play.At($"{Card}/{row}/Face/Label").GetComponent<Text>()!.Value;

    private void Click(string path) => Play.Click(Play.At(path));

    [Theory]
    [InlineData("Canvas/SafeArea/StartScreen/Settings", false)]
    [InlineData("Canvas/SafeArea/GamePlay/Settings", true)]
    public void The_gear_opens_the_screen_on_the_start_screen_and_in_play_and_back_closes_it(string gear, bool inPlay)
    {
        Play.Load("game");
        if (inPlay) _sound.Click("StartScreen/Play");

        Click(gear);
        Assert.True(Screen.IsOpen);
        Assert.Equal(0, Play.Host.Time.TimeScale);

        Click($"{Card}/Back");
        Assert.False(Screen.IsOpen);
        Assert.Equal(1, Play.Host.Time.TimeScale);
    }

    [Fact]
    public void Escape_tapped_opens_and_closes_the_screen_and_Escape_held_still_quits()
    {
        Play.Load("game");

        Play.PressKey(Key.Back);
        Assert.True(Screen.IsOpen);
        Play.PressKey(Key.Back);
        Assert.False(Screen.IsOpen);
        Assert.False(Play.Host.Device.QuitRequested);

        Play.PressKey(Key.Back);
        Play.Pointer.HoldKey(Key.Escape, frames: 1);
        Play.PlayScript();
        Assert.True(Play.Host.Device.QuitRequested);
    }

    [Fact]
    public void Escape_tapped_on_the_level_map_closes_the_map_and_opens_no_settings()
    {
        Play.Load("game");
        Click("Canvas/SafeArea/StartScreen/Levels");

        Play.PressKey(Key.Back);

        Assert.False(Play.Find<LevelMap>().IsOpen);
        Assert.False(Screen.IsOpen);
    }

    [Fact]
    public void While_open_a_piece_in_the_air_holds_still_and_presses_reach_nothing_under_it_and_closing_lets_it_fall_on()
    {
        _sound.StartWithTheBoxIn();
        Play.Messages.Hear<ObjectPicked>();
        Play.Messages.Hear<Restart>();
        var piece = Play.Object("BlockO");
        var from = Play.PixelOfLook(piece);
        var above = Play.PixelOf(0, 1.2f);
        Play.Pointer.PressAt(from.X, from.Y).Hold(8).MoveTo(above.X, above.Y, frames: 20).Release();
        Play.PlayScript();
        Play.RunFrames(3);
        var body = piece.GetRigidbody2D()!;
        Assert.True(body.Velocity.Y < -0.1f, "the piece let go falls");

        Play.PressKey(Key.Back);
        var heldAt = piece.Object2D!.Transform.Position;
        var speed = body.Velocity;
        var picks = Play.Messages.Of<ObjectPicked>().Count();
        Play.RunSeconds(1);
        // A press on the next waiting piece, and key R, reach nothing while the screen is open.
        var waiting = Play.Host.FindAll<ObjectComponent>().First(o => o != piece && o.Object3D is { ActiveInHierarchy: true });
        Play.Tap(Play.PixelOfLook(waiting), holdFrames: 10);
        Play.PressKey(Key.R);
        Play.RunSeconds(1);

        Assert.Equal(heldAt, piece.Object2D!.Transform.Position);
        Assert.Equal(picks, Play.Messages.Of<ObjectPicked>().Count());
        Assert.Empty(Play.Messages.Of<Restart>());

        Play.PressKey(Key.Back);
        Assert.Equal(speed.Y, body.Velocity.Y, 0.2f);
        Play.RunFrames(10);
        Assert.True(piece.Object2D!.Transform.Position.Y < heldAt.Y - 0.05f, $"the piece falls on where it was: {heldAt} {piece.Object2D!.Transform.Position} {speed} {body.Velocity} {Screen.IsOpen} {Play.Host.Time.TimeScale}");
    }

    [Fact]
    public void The_sound_slider_steps_with_the_keys_is_heard_and_saved_and_the_music_slider_follows_a_drag()
    {
        Play.Load("game");
        Click("Canvas/SafeArea/StartScreen/Settings");
        _sound.Heard();

        Play.PressKey(Key.Tab);
        Play.PressKey(Key.Left);
        Play.PressKey(Key.Left);

        Assert.Equal(0.8f, Play.Host.Audio.SoundVolume, 1e-5f);
        Assert.Equal(0.8f, Saved.SoundVolume, 1e-5f);
        Assert.Equal([0.9f, 0.8f], _sound.Heard().Where(p => p.Name == "click").Select(p => p.Volume));
        Assert.Equal("80 %", Play.At($"{Card}/Sound/Caption").GetComponent<Text>()!.Value);

        // Dragged from a quarter of the track to its middle: heard as it moves, saved once let go.
        var track = Play.At($"{Card}/Music").GetComponent<RectTransform>()!.GetPixelRect();
        var y = track.Center.Y;
        Play.Pointer.PressAt(track.X + track.Width / 4, y).MoveTo(track.X + track.Width / 2, y, frames: 10);
        Play.PlayScript();
        Assert.Equal(0.5f, Play.Host.Audio.MusicVolume, 0.011f);
        Assert.Equal(0.7f, Saved.MusicVolume, 1e-5f);
        Play.Pointer.Release();
        Play.PlayScript();
        Assert.Equal(0.5f, Saved.MusicVolume, 0.011f);
        Assert.Equal(Play.Host.Audio.MusicVolume, Play.Host.Audio.Music.Level, 1e-5f);
    }

    [Fact]
    public void Vibration_is_off_until_switched_on_and_a_saved_on_holds_after_the_game_manager_switched_it_off()
    {
        Play.Load("game");
        Assert.False(Play.Host.Haptics.Enabled);

        Click("Canvas/SafeArea/StartScreen/Settings");
        Assert.Equal("OFF", Caption("Vibration"));
        Click($"{Card}/Vibration");

        Assert.True(Play.Host.Haptics.Enabled);
        Assert.True(Saved.Vibration);
        Assert.Equal("ON", Caption("Vibration"));

        Play.Restart();
        Play.Load("game", frames: 2);
        Assert.True(Play.Host.Haptics.Enabled);
    }

    [Fact]
    public void Full_screen_is_wished_for_and_saved_and_a_switch_made_by_the_window_is_saved_as_it_shows()
    {
        Play.Load("game");
        Click("Canvas/SafeArea/StartScreen/Settings");

        Click($"{Card}/FullScreen");
        Assert.True(Play.Host.Device.FullScreen);
        Assert.True(Saved.FullScreen);
        Assert.Equal("ON", Caption("FullScreen"));

        // The window's own shortcut turns the wish over.
        Play.Host.Device.FullScreen = false;
        Play.RunFrames(1);
        Assert.False(Saved.FullScreen);
        Assert.Equal("OFF", Caption("FullScreen"));

        Click($"{Card}/FullScreen");
        Play.Restart();
        Assert.False(Play.Host.Device.FullScreen);
        Play.Load("game");
        Assert.True(Play.Host.Device.FullScreen);
    }

    [Fact]
    public void Quality_goes_round_low_high_and_automatic_each_applied_at_once_with_its_frame_rate()
    {
        Play.Host.Store.SetInt(Snugfit.Game.DeviceAdaptation.AndroidQualitySettings.QualityLevelKey, 0);
        Play.Load("game");
        Click("Canvas/SafeArea/StartScreen/Settings");
        var device = Play.Host.Device;

        Click($"{Card}/Quality");
        Assert.Equal((QualityChoice.Low, "LOW", 0, 30), (Saved.QualityChoice, Caption("Quality"), device.QualityLevel, device.TargetFrameRate));
        Click($"{Card}/Quality");
        Assert.Equal((QualityChoice.High, "HIGH", 1, 60), (Saved.QualityChoice, Caption("Quality"), device.QualityLevel, device.TargetFrameRate));
        // Automatic takes up what the device check stored: this device was found slow.
        Click($"{Card}/Quality");
        Assert.Equal((QualityChoice.Automatic, "AUTOMATIC", 0, 30), (Saved.QualityChoice, Caption("Quality"), device.QualityLevel, device.TargetFrameRate));
    }

    [Fact]
    public void Reset_asks_for_a_second_press_and_forgets_the_first_after_a_while_or_anything_else()
    {
        Play.Load("game");
        Click("Canvas/SafeArea/StartScreen/Settings");

        Click($"{Card}/Reset");
        Assert.Equal(SettingsScreen.ConfirmCaption, Caption("Reset"));
        // The game is paused, but the wait is real time.
        Play.RunSeconds(Screen.ResetConfirmSeconds + 0.1f);
        Assert.Equal(SettingsScreen.ResetCaption, Caption("Reset"));

        Click($"{Card}/Reset");
        Click($"{Card}/Vibration");
        Assert.Equal(SettingsScreen.ResetCaption, Caption("Reset"));
        Click($"{Card}/Reset");
        Play.PressKey(Key.Down);
        Assert.False(Screen.IsResetArmed);

        Click($"{Card}/Reset");
        Play.PressKey(Key.Back);
        Play.PressKey(Key.Back);
        Assert.Equal(SettingsScreen.ResetCaption, Caption("Reset"));
        Assert.Equal(0, Progression.Load(Play.Host).CurrentLevel);
        Assert.False(Play.Host.Store.HasKey(ProgressReset.BackupKey));
    }

    [Fact]
    public void The_second_press_keeps_the_progress_under_a_backup_starts_over_at_the_first_tutorial_and_a_later_reset_keeps_both()
    {
        Progression.Save(Play.Host, new Progression { CurrentLevel = 9 });
        LevelRecords.Save(Play.Host, new LevelRecords { Stars = [3, 2, 3, 1] });
        Settings.Save(Play.Host, new Settings { SoundVolume = 0.4f });
        var progress = Play.Host.Store.GetString("Progression");
        var records = Play.Host.Store.GetString("LevelRecords");
        Play.Load("game");
        Click("Canvas/SafeArea/StartScreen/Settings");

        Click($"{Card}/Reset");
        Click($"{Card}/Reset");
        Play.RunFrames(2);

        Assert.Equal(0, Play.SavedLevel);
        Assert.Equal(0, LevelRecords.Load(Play.Host).BestStars(0));
        Assert.Equal("LEVEL 1", Play.At("Canvas/SafeArea/GamePlay/Level").GetComponent<Text>()!.Value);
        Assert.True(Play.ActiveSelf("Canvas/SafeArea/StartScreen"));
        Assert.Equal(1, Play.Host.Time.TimeScale);
        Assert.Contains((LogLevel.Info, "Progress reset: the previous progress was kept under 'ProgressBackup'."), Play.LogLines.Lines);
        Assert.Equal(0.4f, Saved.SoundVolume);

        Play.Restart();
        var backup = Play.Host.Store.GetString(ProgressReset.BackupKey);
        var kept = System.Text.Json.Nodes.JsonNode.Parse(backup)!;
        Assert.Equal((progress, records), (kept["Progression"]!.GetValue<string>(), kept["LevelRecords"]!.GetValue<string>()));

        Progression.Save(Play.Host, new Progression { CurrentLevel = 2 });
        Play.Load("game");
        Click("Canvas/SafeArea/StartScreen/Settings");
        Click($"{Card}/Reset");
        // Enter is how the keyboard gives the second press, so it does not call the first off.
        Play.PressKey(Key.Enter);
        Click($"{Card}/Reset");
        Play.RunFrames(2);
        Assert.Equal(backup, Play.Host.Store.GetString(ProgressReset.BackupKey));
        Assert.Equal("""{"Progression":"{\"CurrentLevel\":2}"}""", Play.Host.Store.GetString(ProgressReset.BackupKey + ".2"));
    }
}
