using SaveData;
using Snugfit.Engine.Audio;
using Snugfit.Engine.Hosting;
using Snugfit.Engine.Input;
using Snugfit.Engine.Scenes;
using Snugfit.Engine.Services;
using Snugfit.Engine.Timing;
using Snugfit.Engine.UI;
using Snugfit.Game.DeviceAdaptation;

namespace Snugfit.Game.UI;

/// <summary>
/// The settings screen, opened with the gear on the start screen and in play, and opened and
/// closed with the back key (Escape tapped; on the level map it closes the map instead). While it
/// is open the game is paused: the host's time scale is 0, so physics, timers, tweens and
/// animations of play stand still, and its veil takes every press, so nothing under it hears one;
/// closing puts the time scale back and play goes on where it was.
/// <para>Its rows: the sound and music volumes (<see cref="VolumeSlider"/>s, heard as they change
/// and saved when a change is over), vibration, full screen and the quality choice (each press
/// changes and saves it), and "reset progress", which asks for a second press within
/// <see cref="ResetConfirmSeconds"/> and is called off by anything else the player does. Everything
/// is kept in the one "Settings" record.</para>
/// <para>It also holds the host to the record when the game scene starts: the saved full screen
/// is wished for (on when the command line already asked), and vibration switched on when saved
/// on. The game manager switches haptics off in its first frame, which is why this one is placed
/// after it. A full-screen switch made with the window's own shortcut is saved as it shows.</para>
/// </summary>
[RunsAfter(typeof(GameManager), "it switches vibration on after the game manager has switched it off")]
public sealed class SettingsScreen : Component
{
    public const string On = "ON", Off = "OFF";
    public const string ResetCaption = "RESET PROGRESS", ConfirmCaption = "PRESS AGAIN TO RESET";

    /// <summary>Seconds the reset waits for its second press.</summary>
    public float ResetConfirmSeconds = 4f;

    /// <summary>The screen, hidden until <see cref="Open"/>.</summary>
    public SceneObject? Screen;

    public VolumeSlider? SoundSlider;
    public VolumeSlider? MusicSlider;
    public Text? VibrationCaption;
    public Text? FullScreenCaption;
    public Text? QualityCaption;

    /// <summary>The reset row's button; its caption asks for the second press.</summary>
    public Button? ResetButton;

    public Text? ResetButtonCaption;

    /// <summary>Played at the new sound volume once it is set, so that the player hears it.</summary>
    public Sound? Preview;

    private float _timeScaleBefore = 1f;
    private bool _paused;
    private bool _fullScreenSeen;
    private TimerHandle? _confirm;
    private Action<Button>? _clicked;
    private static readonly Key[] s_keys = Enum.GetValues<Key>();

    /// <summary>Whether the screen is showing (and the game paused).</summary>
    public bool IsOpen => Screen!.ActiveSelf;

    /// <summary>Whether the reset waits for its second press.</summary>
    public bool IsResetArmed => _confirm is { IsPending: true };

    /// <summary>Whether the settings screen of <paramref name="host"/>'s game is open: play keys wait meanwhile.</summary>
    public static bool IsOpenOn(Host host) => host.FindFirst<SettingsScreen>() is { IsOpen: true };

    protected override void OnCreate()
    {
        Screen!.SetActive(false);
        var device = Host.Device;
        device.FullScreen |= Settings.Load(Host).FullScreen;
        _fullScreenSeen = device.FullScreen;
        SoundSlider!.Moved += OnSoundMoved;
        SoundSlider.Settled += OnSoundSettled;
        MusicSlider!.Moved += OnMusicMoved;
        MusicSlider.Settled += OnMusicSettled;
        _clicked = OnAnyClick;
        Host.UI.ButtonClicked += _clicked;
    }

    protected override void OnStart()
    {
        if (Settings.Load(Host).Vibration) Host.Haptics.Enabled = true;
    }

    protected override void OnDestroy()
    {
        Host.UI.ButtonClicked -= _clicked;
        // A scene load under the open screen (the progress reset) must not leave the game paused.
        Resume();
    }

    /// <summary>Shows the screen with the saved settings and pauses the game.</summary>
    public void Open()
    {
        if (IsOpen) return;
        if (!_paused)
        {
            _timeScaleBefore = Host.Time.TimeScale;
            Host.Time.TimeScale = 0;
            _paused = true;
        }
        Screen!.SetActive(true);
        ShowSettings(Settings.Load(Host));
    }

    /// <summary>Hides the screen and lets the game go on.</summary>
    public void Close()
    {
        Disarm();
        Screen!.SetActive(false);
        Resume();
    }

    public void ToggleVibration()
    {
        var settings = Change(s => s.Vibration = !s.Vibration);
        Host.Haptics.Enabled = settings.Vibration;
        // Felt at once, as the player's proof that it is on.
        if (settings.Vibration) Host.Haptics.Request(HapticKind.Selection);
    }

    public void ToggleFullScreen()
    {
        Host.Device.FullScreen = !Host.Device.FullScreen;
        SaveFullScreen();
    }

    /// <summary>Automatic, then low, then high, then automatic again; applied at once.</summary>
    public void NextQuality()
    {
        var settings = Change(s => s.QualityChoice = (QualityChoice)(((int)s.QualityChoice + 1) % 3));
        AndroidQualitySettings.ApplyChoice(Host, settings.QualityChoice);
    }

    /// <summary>The first press asks for a second; the second keeps the progress aside, resets it and starts over at the first tutorial.</summary>
    public void ResetProgress()
    {
        if (!IsResetArmed)
        {
            ResetButtonCaption!.Value = ConfirmCaption;
            _confirm = Host.Timers.Start(this, ResetConfirmSeconds, Disarm, unscaled: true);
            return;
        }
        Disarm();
        ProgressReset.Run(Host);
        PlayedLevel.BackToCurrent(Host);
        Host.Scenes.LoadScene(Host.Scenes.ActiveScene.Path, LoadSceneMode.Single);
    }

    protected override void OnUpdate()
    {
        var input = Host.Input;
        if (Host.Device.FullScreen != _fullScreenSeen) SaveFullScreen();
        if (input.IsKeyPressed(Key.Back)) OnBack();
        if (!IsResetArmed) return;
        if (input.PrimaryPressed && Host.UI.ButtonAt(input.PointerPosition) != ResetButton) Disarm();
        foreach (var key in s_keys)
            if (key != Key.Enter && input.IsKeyPressed(key)) Disarm();
    }

    private void OnBack()
    {
        if (IsOpen) Close();
        else if (Host.FindFirst<LevelMap>() is { IsOpen: true } map) map.Close();
        else Open();
    }

    private void OnAnyClick(Button button)
    {
        if (button != ResetButton) Disarm();
    }

    private void Disarm()
    {
        _confirm?.Cancel();
        _confirm = null;
        if (ResetButtonCaption is not null) ResetButtonCaption.Value = ResetCaption;
    }

    private void Resume()
    {
        if (!_paused) return;
        Host.Time.TimeScale = _timeScaleBefore;
        _paused = false;
    }

    private void OnSoundMoved(float volume)
    {
        Host.Audio.SoundVolume = volume;
        // Moving a volume is asking to hear it.
        Host.Audio.Muted = false;
    }

    private void OnMusicMoved(float volume)
    {
        Host.Audio.MusicVolume = volume;
        Host.Audio.Muted = false;
    }

    private void OnSoundSettled(float volume)
    {
        Change(s => (s.SoundVolume, s.Muted) = (volume, false));
        if (Preview is not null) Host.Audio.Play(Preview);
    }

    private void OnMusicSettled(float volume) => Change(s => (s.MusicVolume, s.Muted) = (volume, false));

    private void SaveFullScreen()
    {
        _fullScreenSeen = Host.Device.FullScreen;
        Change(s => s.FullScreen = _fullScreenSeen);
    }

    /// <summary>Loads the record, changes it, saves it and shows it.</summary>
    private Settings Change(Action<Settings> change)
    {
        var settings = Settings.Load(Host);
        change(settings);
        Settings.Save(Host, settings);
        ShowSettings(settings);
        return settings;
    }

    private void ShowSettings(Settings settings)
    {
        SoundSlider!.Show(settings.SoundVolume);
        MusicSlider!.Show(settings.MusicVolume);
        VibrationCaption!.Value = settings.Vibration ? On : Off;
        FullScreenCaption!.Value = Host.Device.FullScreen ? On : Off;
        QualityCaption!.Value = settings.QualityChoice.ToString().ToUpperInvariant();
    }

    protected override string? CheckSettings() => RequiredSettings.Missing(
        (nameof(Screen), Screen), (nameof(SoundSlider), SoundSlider), (nameof(MusicSlider), MusicSlider),
        (nameof(VibrationCaption), VibrationCaption), (nameof(FullScreenCaption), FullScreenCaption),
        (nameof(QualityCaption), QualityCaption), (nameof(ResetButton), ResetButton), (nameof(ResetButtonCaption), ResetButtonCaption));
}
