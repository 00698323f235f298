namespace Snugfit.Engine.Audio;

/// <summary>The one format every sound and music loop is rendered in: 16-bit signed mono PCM at 44.1 kHz.</summary>
public static class AudioFormat
{
    public const int SampleRate = 44100;
    public const int BitsPerSample = 16;
    public const int Channels = 1;

    /// <summary>The highest frequency content may ask for, hertz (the top of human hearing, below the Nyquist limit).</summary>
    public const float HighestFrequency = 20000f;

    /// <summary>The lowest oscillator or filter frequency content may ask for, hertz.</summary>
    public const float LowestFrequency = 20f;

    /// <summary>Whole samples in <paramref name="seconds"/>, rounded to the nearest.</summary>
    public static int Samples(double seconds) => (int)Math.Round(seconds * SampleRate, MidpointRounding.AwayFromZero);
}
