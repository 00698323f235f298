namespace Snugfit.Engine.Audio;

/// <summary>
/// Where the audio service sends what it plays: a real output (the desktop's), or a device that
/// only records (headless runs and tests). The service decides everything (voices, repeats,
/// volumes); a device only carries it out, and is called on the host's thread alone.
/// </summary>
public interface IAudioDevice
{
    /// <summary>Makes <paramref name="sound"/> playable on <paramref name="voices"/> voices at once; returns the handle that <see cref="Play"/> takes.</summary>
    int Load(Sound sound, int voices);

    /// <summary>Starts voice <paramref name="voice"/> (0 to voices - 1) of a loaded sound from its beginning, cutting off what that voice was playing.</summary>
    /// <param name="sound">A handle from <see cref="Load"/>.</param>
    /// <param name="voice">Which of the sound's voices.</param>
    /// <param name="volume">0 to 1, the master sound volume already applied.</param>
    /// <param name="pitch">1 plays the sound as rendered; 2 an octave higher and twice as fast.</param>
    void Play(int sound, int voice, float volume, float pitch);

    /// <summary>Once a frame, after the host's frame: a device that streams music takes what it needs from <paramref name="music"/>.</summary>
    void Update(MusicMixer music);
}
