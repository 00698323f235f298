using Snugfit.Engine.Audio;
using Snugfit.Engine.Hosting;
using Snugfit.Game.Tests.Support;

namespace Snugfit.Game.Tests.Sounds;

/// <summary>
/// Every sound and piece of music the game ships, as rendered: below full scale, free of clicks at
/// its ends (and, for music, where the loop comes round), without a DC offset, as long as its file says.
/// </summary>
public sealed class ShippedSoundsTests
{
    // A bare engine host: sounds and music are engine assets, and the game's host would take over the saved-record store.
    private static readonly Host s_host = new(new HostOptions { ContentRoot = RepositoryContent.Folder });

    public static TheoryData<string> SoundNames() => new(Names(Sound.SoundsFolder));

    public static TheoryData<string> MusicNames() => new(Names("music/"));

    private static IEnumerable<string> Names(string folder) => s_host.Content.AllNames().Where(n => n.StartsWith(folder, StringComparison.Ordinal));

    [Fact]
    public void The_game_ships_at_least_twelve_sounds_and_a_piece_of_music()
    {
        Assert.True(SoundNames().Count >= 12, $"{SoundNames().Count} sounds");
        Assert.NotEmpty(MusicNames());
    }

    [Theory]
    [MemberData(nameof(SoundNames))]
    public void A_sound_is_clean_and_lasts_what_its_file_says(string name)
    {
        var sound = s_host.Content.LoadAsset<Sound>(name);
        var samples = sound.Samples;

        Assert.Equal((int)Math.Round(sound.Duration * AudioFormat.SampleRate), samples.Length);
        var peak = Peak(samples, 0, samples.Length);
        Assert.InRange(peak, 0.05, 0.95);
        // The first and last 2 ms: a quarter of the peak at most (-12 dB), from silence and to silence.
        var edge = (int)(0.002 * AudioFormat.SampleRate);
        Assert.True(Peak(samples, 0, edge) <= peak / 4, $"the first 2 ms reach {Peak(samples, 0, edge):0.000} of a {peak:0.000} peak");
        Assert.True(Peak(samples, samples.Length - edge, samples.Length) <= peak / 4, "the last 2 ms are not quiet");
        Assert.InRange(samples[0], -64, 64);
        Assert.InRange(samples[^1], -64, 64);
        Assert.True(Math.Abs(Mean(samples)) <= 0.01 * peak * short.MaxValue, $"a DC offset of {Mean(samples):0.0} in a peak of {peak * short.MaxValue:0}");
    }

    [Theory]
    [MemberData(nameof(MusicNames))]
    public void A_piece_of_music_is_clean_and_loops_without_a_seam(string name)
    {
        var music = s_host.Content.LoadAsset<Music>(name);
        var samples = music.Samples;

        Assert.Equal((int)Math.Round(music.LoopSeconds * AudioFormat.SampleRate), samples.Length);
        Assert.InRange(Peak(samples, 0, samples.Length), 0.1, 0.95);
        Assert.True(Math.Abs(Mean(samples)) <= 0.005 * short.MaxValue, $"a DC offset of {Mean(samples):0.0}");
        // Where the loop comes round the wave moves on no more than it does anywhere else.
        var steps = new int[samples.Length - 1];
        for (var i = 1; i < samples.Length; i++) steps[i - 1] = Math.Abs(samples[i] - samples[i - 1]);
        Array.Sort(steps);
        var seam = Math.Abs(samples[0] - samples[^1]);
        Assert.True(seam <= steps[^1], $"the loop jumps by {seam} where it comes round; the largest step elsewhere is {steps[^1]}");
    }

    private static double Peak(short[] samples, int from, int to)
    {
        var peak = 0;
        for (var i = from; i < to; i++) peak = Math.Max(peak, Math.Abs((int)samples[i]));
        return peak / (double)short.MaxValue;
    }

    private static double Mean(short[] samples)
    {
        double sum = 0;
        foreach (var x in samples) sum += x;
        return sum / samples.Length;
    }
}
