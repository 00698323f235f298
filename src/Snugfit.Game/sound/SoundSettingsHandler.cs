using SaveData;
using Snugfit.Engine.Input;
using Snugfit.Engine.Scenes;

namespace Snugfit.Game.Sounds;

/// <summary>
/// Holds the host's sound to the player's saved <see cref="Settings"/>: the volumes and the mute
/// are applied when the game scene is created, and key M mutes and unmutes sound and music
/// together, saving the choice at once.
/// </summary>
public sealed class SoundSettingsHandler : Component
{
    public const string MutedLine = "sound and music muted (M to hear them again)";
    public const string UnmutedLine = "sound and music on";

    protected override void OnCreate() => Apply(Settings.Load(Host));

    protected override void OnUpdate()
    {
        if (Host.Input.IsKeyPressed(Key.M)) ToggleMute();
    }

    /// <summary>Mutes when the sound is on and the other way round, and saves it.</summary>
    public void ToggleMute()
    {
        var settings = Settings.Load(Host);
        settings.Muted = !settings.Muted;
        Settings.Save(Host, settings);
        Apply(settings);
        Host.Log.Info(settings.Muted ? MutedLine : UnmutedLine);
    }

    private void Apply(Settings settings)
    {
        var audio = Host.Audio;
        audio.SoundVolume = settings.SoundVolume;
        audio.MusicVolume = settings.MusicVolume;
        audio.Muted = settings.Muted;
    }
}
