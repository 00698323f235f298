using System.Diagnostics;
using Snugfit.Engine.Audio;
using Snugfit.Engine.Content;
using Snugfit.Engine.Hosting;
using Snugfit.Game;

namespace Snugfit.Bench;

/// <summary>
/// The sound's costs on the real content: rendering every sound and piece of music when it loads
/// (a fresh host each round, so nothing is cached), mixing the music for the audio thread (chunks
/// of the desktop's size during a crossfade of the two pieces, the heaviest case), and playing a
/// sound through the recording device with its voices and repeats; bytes allocated while playing
/// and mixing.
/// </summary>
internal sealed class AudioBench
{
    public const int ChunkFrames = 2048;
    private const int Rounds = 5;
    private const int Chunks = 2000;
    private const int Plays = 20000;

    public Samples LoadMilliseconds { get; } = new();
    public Samples SoundLoadMilliseconds { get; } = new();
    public Samples ChunkMicroseconds { get; } = new();
    public Samples PlayNanoseconds { get; } = new();
    public long BytesWhilePlaying { get; private set; }
    public int SoundCount { get; private set; }
    public int MusicCount { get; private set; }

    public static double ChunkSeconds => (double)ChunkFrames / AudioFormat.SampleRate;

    public void Run()
    {
        var content = ContentFolder.Locate(SnugfitGame.App) ?? throw new InvalidOperationException("the game's content folder was not found");
        Host host = null!;
        for (var round = 0; round < Rounds; round++)
        {
            host = new Host(new HostOptions { ContentRoot = content });
            var names = host.Content.AllNames().ToList();
            var started = Stopwatch.GetTimestamp();
            var sounds = names.Where(n => n.StartsWith(Sound.SoundsFolder, StringComparison.Ordinal)).ToList();
            foreach (var name in sounds) host.Content.LoadAsset<Sound>(name);
            SoundLoadMilliseconds.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            var pieces = names.Where(n => n.StartsWith("music/", StringComparison.Ordinal)).ToList();
            foreach (var name in pieces) host.Content.LoadAsset<Music>(name);
            LoadMilliseconds.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            (SoundCount, MusicCount) = (sounds.Count, pieces.Count);
        }

        var menu = host.Content.LoadAsset<Music>("music/menu");
        var play = host.Content.LoadAsset<Music>("music/play");
        var land = host.Content.LoadAsset<Sound>("sounds/land");
        var star = host.Content.LoadAsset<Sound>("sounds/star");
        var audio = host.Audio;
        var chunk = new short[ChunkFrames];
        audio.PlayMusic(menu, 0);
        audio.Music.Read(chunk);
        audio.Play(land);
        audio.Play(star);
        host.RunFrame(0.02f);

        for (var i = 0; i < Chunks; i++)
        {
            // A crossfade that never ends: both pieces sound in every chunk.
            if (i % 100 == 0) audio.PlayMusic(i % 200 == 0 ? play : menu, 1000f);
            var started = Stopwatch.GetTimestamp();
            audio.Music.Read(chunk);
            ChunkMicroseconds.AddTicks(Stopwatch.GetTimestamp() - started);
        }
        for (var i = 0; i < Plays; i++)
        {
            if (i % 4 == 0) host.RunFrame(0.005f);
            var started = Stopwatch.GetTimestamp();
            audio.Play(i % 2 == 0 ? land : star, 0.5f, 1.1f);
            PlayNanoseconds.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds * 1e6);
        }

        // The same again without the timing, whose samples are lists that grow.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Chunks; i++)
        {
            if (i % 100 == 0) audio.PlayMusic(i % 200 == 0 ? play : menu, 1000f);
            audio.Music.Read(chunk);
            if (i % 4 == 0) host.RunFrame(0.005f);
            audio.Play(i % 2 == 0 ? land : star, 0.5f, 1.1f);
        }
        BytesWhilePlaying = GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
