namespace Snugfit.Engine.Audio;

/// <summary>One sound that reached a device: its name within "sounds/", the volume it got (master volume included) and its pitch.</summary>
public readonly record struct PlayedSound(string Name, float Volume, float Pitch, int Voice);

/// <summary>
/// The device of a host without sound output (headless runs, tests): nothing is heard, every
/// sound played is kept (the latest <see cref="Capacity"/>) so that a test can tell what the game
/// played, and the music is left unread.
/// </summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    public const int Capacity = 512;

    private readonly List<Sound> _sounds = new();
    private readonly Queue<PlayedSound> _played = new(Capacity);

    /// <summary>The latest sounds played, oldest first.</summary>
    public IReadOnlyCollection<PlayedSound> Played => _played;

    /// <summary>Sounds played since the device was made, also those no longer kept.</summary>
    public int PlayedCount { get; private set; }

    public void Clear() => _played.Clear();

    public int Load(Sound sound, int voices)
    {
        _sounds.Add(sound);
        return _sounds.Count - 1;
    }

    public void Play(int sound, int voice, float volume, float pitch)
    {
        if (_played.Count == Capacity) _played.Dequeue();
        _played.Enqueue(new PlayedSound(_sounds[sound].ShortName, volume, pitch, voice));
        PlayedCount++;
    }

    public void Update(MusicMixer music)
    {
    }
}
