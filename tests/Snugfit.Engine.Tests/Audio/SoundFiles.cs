using Snugfit.Engine.Audio;
using Snugfit.Engine.Tests.Support;

namespace Snugfit.Engine.Tests.Audio;

/// <summary>Sounds and music written for a test, loaded the way the game loads them, and measurements of rendered samples.</summary>
internal static class SoundFiles
{
    /// <summary>A sound of <paramref name="duration"/> seconds at <paramref name="volume"/> with the given layers (JSON objects).</summary>
    public static string Sound(float duration, float volume, params string[] layers) =>
        $$"""{ "asset": "Sound", "Duration": {{duration}}, "Volume": {{volume}}, "Layers": [ {{string.Join(", ", layers)}} ] }""";

    /// <summary>Loads content/sounds/test.json holding <paramref name="json"/> in a host of its own.</summary>
    public static Sound Load(string json)
    {
        using var test = TestHost.WithContent(("sounds/test", json));
        return test.Host.Content.LoadAsset<Sound>("sounds/test");
    }

    public static Music LoadMusic(string json)
    {
        using var test = TestHost.WithContent(("music/test", json));
        return test.Host.Content.LoadAsset<Music>("music/test");
    }

    public static int Samples(double seconds) => (int)Math.Round(seconds * AudioFormat.SampleRate);

    /// <summary>The largest sample's size over full scale, within [<paramref name="from"/>, <paramref name="to"/>) seconds.</summary>
    public static double PeakBetween(short[] samples, double from, double to)
    {
        var peak = 0;
        for (var i = Math.Max(0, Samples(from)); i < Math.Min(samples.Length, Samples(to)); i++) peak = Math.Max(peak, Math.Abs((int)samples[i]));
        return peak / (double)short.MaxValue;
    }

    /// <summary>Upward zero crossings per second within [<paramref name="from"/>, <paramref name="to"/>) seconds: the pitch of a simple wave.</summary>
    public static double CrossingsPerSecond(short[] samples, double from, double to)
    {
        var count = 0;
        for (var i = Samples(from) + 1; i < Samples(to); i++)
            if (samples[i - 1] < 0 && samples[i] >= 0) count++;
        return count / (to - from);
    }

    /// <summary>How much of the signal's power lies in its sample-to-sample changes: higher for brighter sounds.</summary>
    public static double Brightness(short[] samples)
    {
        double level = 0, change = 0;
        for (var i = 1; i < samples.Length; i++)
        {
            level += (double)samples[i] * samples[i];
            var d = (double)samples[i] - samples[i - 1];
            change += d * d;
        }
        return change / level;
    }
}
