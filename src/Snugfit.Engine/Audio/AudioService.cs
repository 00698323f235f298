using Snugfit.Engine.Content;
using Snugfit.Engine.Services;
using Snugfit.Engine.Timing;

namespace Snugfit.Engine.Audio;

/// <summary>
/// The host's sound (<c>host.Audio</c>): sound effects played by name or asset with a volume and
/// a pitch, and music with fades. Each sound has <see cref="Sound.MaxVoices"/> voices; when all
/// are busy the one that started first gives way. The same sound asked for again within
/// <see cref="RepeatSeconds"/> of the host's clock (several parts of the game reacting to one
/// event in one frame) plays once. Master volumes for sound and music and a mute apply to
/// everything. With <c>--verbose</c> every sound asked for is logged as
/// "sound NAME volume V pitch P" (with " (muted)" while muted). Playing allocates nothing once a
/// sound has played for the first time.
/// </summary>
public sealed class AudioService
{
    /// <summary>A sound asked for again sooner than this, seconds of unscaled host time, is not played again.</summary>
    public const double RepeatSeconds = 0.01;

    public const float LowestPitch = 0.25f;
    public const float HighestPitch = 4f;

    /// <summary>The voices of one sound on the current device: when each started and when it will have ended.</summary>
    private sealed class Voices(int handle, int count)
    {
        public readonly int Handle = handle;
        public readonly double[] StartedAt = new double[count];
        public readonly double[] EndsAt = new double[count];
        public double LastStart = double.NegativeInfinity;

        /// <summary>A voice that has finished, else the one that started first.</summary>
        public int Choose(double now)
        {
            var oldest = 0;
            for (var v = 0; v < EndsAt.Length; v++)
            {
                if (EndsAt[v] <= now) return v;
                if (StartedAt[v] < StartedAt[oldest]) oldest = v;
            }
            return oldest;
        }
    }

    private readonly Log _log;
    private readonly GameTime _time;
    private readonly ContentLibrary _content;
    private readonly Dictionary<Sound, Voices> _voices = new();
    private IAudioDevice _device = new RecordingAudioDevice();
    private float _soundVolume = 1f;
    private float _musicVolume = 1f;
    private bool _muted;

    internal AudioService(Log log, GameTime time, ContentLibrary content)
    {
        _log = log;
        _time = time;
        _content = content;
    }

    /// <summary>Where sound goes; a <see cref="RecordingAudioDevice"/> until the backend installs a real one.</summary>
    public IAudioDevice Device
    {
        get => _device;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _device = value;
            // Handles belong to the device that gave them.
            _voices.Clear();
        }
    }

    public MusicMixer Music { get; } = new();

    /// <summary>Master volume of the sound effects, 0 to 1.</summary>
    public float SoundVolume
    {
        get => _soundVolume;
        set => _soundVolume = Level(value);
    }

    /// <summary>Master volume of the music, 0 to 1.</summary>
    public float MusicVolume
    {
        get => _musicVolume;
        set
        {
            _musicVolume = Level(value);
            Music.Level = _muted ? 0 : _musicVolume;
        }
    }

    /// <summary>Silences sound and music alike; the volumes are kept for when it is lifted.</summary>
    public bool Muted
    {
        get => _muted;
        set
        {
            _muted = value;
            Music.Level = _muted ? 0 : _musicVolume;
        }
    }

    /// <summary>Plays content/sounds/<paramref name="name"/>.json; a name with no such sound is a <see cref="ContentException"/>.</summary>
    public bool Play(string name, float volume = 1f, float pitch = 1f) => Play(_content.LoadAsset<Sound>(Sound.SoundsFolder + name), volume, pitch);

    /// <summary>
    /// Plays <paramref name="sound"/> at <paramref name="volume"/> (0 to 1, before the master volume)
    /// and <paramref name="pitch"/> (<see cref="LowestPitch"/> to <see cref="HighestPitch"/>; 1 as
    /// rendered). Returns whether it was sent to the device: not when it repeats itself within
    /// <see cref="RepeatSeconds"/>, is muted, or would be silent.
    /// </summary>
    public bool Play(Sound sound, float volume = 1f, float pitch = 1f)
    {
        ArgumentNullException.ThrowIfNull(sound);
        volume = Level(volume);
        pitch = float.IsFinite(pitch) ? Math.Clamp(pitch, LowestPitch, HighestPitch) : 1f;
        var voices = VoicesOf(sound);
        var now = _time.UnscaledTime;
        if (now - voices.LastStart < RepeatSeconds) return false;
        voices.LastStart = now;
        if (_log.IsEnabled(LogLevel.Debug)) _log.Debug($"sound {sound.ShortName} volume {volume:0.00} pitch {pitch:0.00}{(_muted ? " (muted)" : "")}");
        var gain = _muted ? 0f : volume * _soundVolume;
        if (gain <= 0) return false;
        var voice = voices.Choose(now);
        voices.StartedAt[voice] = now;
        voices.EndsAt[voice] = now + (double)sound.Samples.Length / AudioFormat.SampleRate / pitch;
        _device.Play(voices.Handle, voice, gain, pitch);
        return true;
    }

    /// <summary>Hands <paramref name="sound"/> to the device now rather than at its first play.</summary>
    public void Preload(Sound sound) => VoicesOf(sound);

    /// <summary>Fades <paramref name="music"/> in (and whatever played before out) over <paramref name="fadeSeconds"/>; null fades the music out.</summary>
    public void PlayMusic(Music? music, float fadeSeconds = 1f) => Music.Play(music, fadeSeconds);

    /// <summary>After the host's frame: the device streams the music it needs.</summary>
    internal void EndFrame() => _device.Update(Music);

    private Voices VoicesOf(Sound sound)
    {
        if (_voices.TryGetValue(sound, out var voices)) return voices;
        voices = new Voices(_device.Load(sound, sound.MaxVoices), sound.MaxVoices);
        _voices.Add(sound, voices);
        return voices;
    }

    private static float Level(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
}
