using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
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
/// audio thread fills from the mixer whenever it needs more (chunks of <see cref="ChunkFrames"/>),
/// so that no frame of the game, however slow (a level being built), can starve it: a stream fed
/// from the game's frames ran dry for 19 ms while the first level was built, and clicked.
/// Nothing is allocated while playing.
/// </summary>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>Frames of one music chunk (raylib keeps two, about 0.09 s of music ahead).</summary>
    public const int ChunkFrames = 2048;

    public const string SilentLine = "no audio device: the game plays silently";

    /// <summary>The mixer the audio thread reads: raylib's stream callback carries no state of its own, and there is one device a process.</summary>
    private static MusicMixer? s_music;

    private readonly List<RaylibSound[]> _sounds = new();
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

    /// <summary>Starts the music stream at the first frame; from then on the audio thread feeds it by itself.</summary>
    public void Update(MusicMixer music)
    {
        if (_streaming || !_open) return;
        s_music = music;
        Raylib.SetAudioStreamBufferSizeDefault(ChunkFrames);
        _stream = Raylib.LoadAudioStream(AudioFormat.SampleRate, AudioFormat.BitsPerSample, AudioFormat.Channels);
        Raylib.SetAudioStreamCallback(_stream, &FillMusic);
        Raylib.PlayAudioStream(_stream);
        if (_paused) Raylib.PauseAudioStream(_stream);
        _streaming = true;
    }

    /// <summary>On raylib's audio thread: the next <paramref name="frames"/> 16-bit mono samples of the music.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void FillMusic(void* buffer, uint frames)
    {
        var into = new Span<short>(buffer, (int)frames);
        if (s_music is { } music) music.Read(into);
        else into.Clear();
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
        s_music = null;
        foreach (var copies in _sounds)
        {
            for (var v = 1; v < copies.Length; v++) Raylib.UnloadSoundAlias(copies[v]);
            Raylib.UnloadSound(copies[0]);
        }
        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
