namespace SaveData;

/// <summary>The player's sound settings: the two volumes and the mute. Saved under "Settings".</summary>
public sealed class Settings : SaveDataBase<Settings>, IValidatedRecord
{
    /// <summary>Master volume of the sound effects, 0 to 1.</summary>
    public float SoundVolume = 1f;

    /// <summary>Master volume of the music, 0 to 1.</summary>
    public float MusicVolume = 0.7f;

    /// <summary>Everything silent (key M), the volumes kept for when it is lifted.</summary>
    public bool Muted;

    public string? Problem()
    {
        if (!IsLevel(SoundVolume)) return $"SoundVolume is {SoundVolume}, and a volume lies from 0 to 1";
        if (!IsLevel(MusicVolume)) return $"MusicVolume is {MusicVolume}, and a volume lies from 0 to 1";
        return null;
    }

    private static bool IsLevel(float value) => float.IsFinite(value) && value is >= 0 and <= 1;
}
