using Snugfit.Engine.Services;

namespace SaveData;

/// <summary>
/// The player's settings: the two volumes and the mute, vibration, full screen and the quality
/// choice. Saved under "Settings". A record saved before a field existed reads that field's
/// default, so an older record keeps its volumes.
/// </summary>
public sealed class Settings : SaveDataBase<Settings>, IValidatedRecord
{
    /// <summary>Master volume of the sound effects, 0 to 1.</summary>
    public float SoundVolume = 1f;

    /// <summary>Master volume of the music, 0 to 1.</summary>
    public float MusicVolume = 0.7f;

    /// <summary>Everything silent (key M), the volumes kept for when it is lifted.</summary>
    public bool Muted;

    /// <summary>Haptic feedback felt; off unless the player switches it on.</summary>
    public bool Vibration;

    /// <summary>The game fills the screen.</summary>
    public bool FullScreen;

    /// <summary>The quality choice, one of the names of <see cref="QualityChoice"/>: "Automatic" leaves it to the device check.</summary>
    public string Quality = nameof(QualityChoice.Automatic);

    /// <summary><see cref="Quality"/> as a choice; automatic for a name that is not one (a loaded record never holds such a name).</summary>
    public QualityChoice QualityChoice
    {
        get => IsName(Quality) ? Enum.Parse<QualityChoice>(Quality) : QualityChoice.Automatic;
        set => Quality = value.ToString();
    }

    public string? Problem()
    {
        if (!IsLevel(SoundVolume)) return $"SoundVolume is {SoundVolume}, and a volume lies from 0 to 1";
        if (!IsLevel(MusicVolume)) return $"MusicVolume is {MusicVolume}, and a volume lies from 0 to 1";
        if (Quality is null) return "Quality is null, and a quality is Automatic, Low or High";
        if (!IsName(Quality)) return $"Quality is \"{OneLine.Quote(Quality)}\", and a quality is Automatic, Low or High";
        return null;
    }

    private static bool IsLevel(float value) => float.IsFinite(value) && value is >= 0 and <= 1;

    // Only the names as written: a number or another casing would parse, but means nothing to a reader of the file.
    private static bool IsName(string? text) => Array.IndexOf(Enum.GetNames<QualityChoice>(), text) >= 0;
}
