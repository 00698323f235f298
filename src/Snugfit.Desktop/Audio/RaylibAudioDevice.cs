using Raylib_cs;
using Snugfit.Desktop.Window;
using Snugfit.Engine.Audio;
using Snugfit.Engine.Services;
using EngineSound = Snugfit.Engine.Audio.Sound;
using RaylibSound = Raylib_cs.Sound;

namespace Snugfit.Desktop.Audio;

/// <summary>
/// Sound through raylib's audio device. Every sound becomes a raylib sound and, for its further
/// voices, aliases of it (they share the samples); the music is one 16-bit mono stream that the
/// mixer fills in chunks of <see cref="ChunkFrames"/>, two chunks ahead (about 0.19 s), so a
/// slow frame does not starve it. Nothing is allocated per frame: the chunk is one buffer.
/// </summary>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>Frames of one music chunk (raylib keeps two): long enough to outlast a frame that takes a tenth of a second.</summary>
    public const int ChunkFrames = 4096;

    public const string SilentLine = "no audio device: the game plays silently";

    private readonly List<RaylibSound[]> _sounds = new();
    private readonly short[] _chunk = new short[ChunkFrames];
    private AudioStream _stream;
    private bool _streaming;
    private bool _paused;
    private bool _open = true;

    private RaylibAudioDevice()
    {
    }

    /// <summary>
    /// The default output, or null when there is none (a machine without a sound card or sound
    /// server), after one info line that the game plays silently. The search for a device is kept
    /// off standard error and out of the log.
    /// </summary>
    public static RaylibAudioDevice? Open(Log log)
    {
        bool ready;
        using (RaylibLog.Hold())
        using (QuietStandardError.Begin())
        {
            Raylib.InitAudioDevice();
            ready = Raylib.IsAudioDeviceReady();
        }
        if (!ready)
        {
            log.Info(SilentLine);
            return null;
        }
        log.Info("audio device ready: sound and music play through the default output");
        return new RaylibAudioDevice();
    }

    public int Load(EngineSound sound, int voices)
    {
        var copies = new RaylibSound[voices];
        fixed (short* data = sound.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)sound.Samples.Length,
                SampleRate = AudioFormat.SampleRate,
                SampleSize = AudioFormat.BitsPerSample,
                Channels = AudioFormat.Channels,
                Data = data,
            };
            // The sound copies the samples, so the array need not stay pinned.
            copies[0] = Raylib.LoadSoundFromWave(wave);
        }
        for (var v = 1; v < voices; v++) copies[v] = Raylib.LoadSoundAlias(copies[0]);
        _sounds.Add(copies);
        return _sounds.Count - 1;
    }

    public void Play(int sound, int voice, float volume, float pitch)
    {
        var copy = _sounds[sound][voice];
        Raylib.SetSoundVolume(copy, volume);
        Raylib.SetSoundPitch(copy, pitch);
        Raylib.PlaySound(copy);
    }

    public void Update(MusicMixer music)
    {
        if (_paused || !_open) return;
        if (!_streaming)
        {
            Raylib.SetAudioStreamBufferSizeDefault(ChunkFrames);
            _stream = Raylib.LoadAudioStream(AudioFormat.SampleRate, AudioFormat.BitsPerSample, AudioFormat.Channels);
            Raylib.PlayAudioStream(_stream);
            _streaming = true;
        }
        while (Raylib.IsAudioStreamProcessed(_stream))
        {
            music.Read(_chunk);
            fixed (short* data = _chunk) Raylib.UpdateAudioStream(_stream, data, ChunkFrames);
        }
    }

    /// <summary>While the game waits (window minimised or out of focus) the music holds its place instead of running dry.</summary>
    public void SetPaused(bool paused)
    {
        if (paused == _paused) return;
        _paused = paused;
        if (!_streaming) return;
        if (paused) Raylib.PauseAudioStream(_stream);
        else Raylib.ResumeAudioStream(_stream);
    }

    /// <summary>Steps of the fade at the end of the run, and the milliseconds of each.</summary>
    private const int ClosingSteps = 8, ClosingStepMilliseconds = 8;

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        // Music cut off mid-note clicks: the whole output fades out in a few hundredths of a second first.
        for (var step = ClosingSteps - 1; step >= 0; step--)
        {
            Raylib.SetMasterVolume((float)step / ClosingSteps);
            Thread.Sleep(ClosingStepMilliseconds);
        }
        if (_streaming) Raylib.UnloadAudioStream(_stream);
        foreach (var copies in _sounds)
        {
            for (var v = 1; v < copies.Length; v++) Raylib.UnloadSoundAlias(copies[v]);
            Raylib.UnloadSound(copies[0]);
        }
        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
