using Snugfit.Engine.Services;

namespace Snugfit.Engine.Audio;

/// <summary>
/// Renders layers into a mix of floating-point samples (1 is full scale), and the mix into 16-bit
/// PCM. Only arithmetic on the layer's settings feeds the samples (noise comes from the layer's
/// own seeded generator), so a sound renders the same every time. Square and saw waves are
/// band-limited (each step is smoothed over one sample), so high notes do not alias.
/// </summary>
internal static class Synthesizer
{
    /// <summary>The level a mix may not reach: 16-bit samples end there.</summary>
    public const float FullScale = 1f;

    /// <summary>Seconds of the fade at each end of a rendered sound, which keeps both ends free of clicks.</summary>
    public const double EdgeFadeSeconds = 0.008;

    /// <summary>How often a gliding filter's cut-off is worked out again, in samples.</summary>
    private const int FilterStride = 16;

    /// <summary>
    /// Adds one note of <paramref name="layer"/> into <paramref name="mix"/>, beginning
    /// <see cref="SoundLayer.Delay"/> after <paramref name="start"/>: held for
    /// <paramref name="holdSeconds"/> from its own start, then released. Every frequency of the
    /// layer is multiplied by <paramref name="ratio"/> (a note's transposition; filters keep theirs).
    /// With <paramref name="wrap"/> the samples past the end continue at the start of the mix (a
    /// seamless loop); without it they are left out. <paramref name="gain"/> scales the whole note.
    /// </summary>
    public static void AddLayer(SoundLayer layer, float[] mix, int start, double ratio, double holdSeconds, bool wrap, float gain = 1f)
    {
        var level = layer.Volume * gain;
        var envelope = new Envelope(layer, holdSeconds);
        var count = AudioFormat.Samples(envelope.LengthSeconds);
        var first = start + AudioFormat.Samples(layer.Delay);
        var f0 = layer.Frequency * ratio;
        var f1 = layer.FrequencyEnd > 0 ? layer.FrequencyEnd * ratio : f0;
        var sweeps = f0 != f1;
        var sweep = layer.SweepSeconds > 0 ? layer.SweepSeconds : envelope.LengthSeconds;
        var lowPass = layer.LowPass > 0 ? new Biquad(highPass: false, layer.LowPass) : default;
        var lowPassEnd = layer.LowPassEnd > 0 ? layer.LowPassEnd : layer.LowPass;
        var lowPassGlides = lowPassEnd != layer.LowPass;
        var highPass = layer.HighPass > 0 ? new Biquad(highPass: true, layer.HighPass) : default;
        var noise = layer.Wave == Waveform.Noise ? new SharedRandom(layer.Seed) : null;
        var secondsPerSample = 1.0 / AudioFormat.SampleRate;
        var step = f0 * secondsPerSample;
        var phase = 0.0;
        for (var n = 0; n < count; n++)
        {
            var index = first + n;
            if (index >= mix.Length)
            {
                if (!wrap) break;
                index %= mix.Length;
            }
            var t = n * secondsPerSample;
            if (sweeps) step = f0 * Math.Pow(f1 / f0, Math.Min(1, t / sweep)) * secondsPerSample;
            var x = noise is not null ? noise.Range(-1f, 1f) : Oscillate(layer.Wave, phase, step);
            phase += step;
            if (phase >= 1) phase -= Math.Floor(phase);
            if (layer.LowPass > 0)
            {
                if (lowPassGlides && (n & (FilterStride - 1)) == 0)
                    lowPass.SetCutoff(layer.LowPass * Math.Pow(lowPassEnd / layer.LowPass, t / envelope.LengthSeconds));
                x = lowPass.Process(x);
            }
            if (layer.HighPass > 0) x = highPass.Process(x);
            mix[index] += (float)(x * envelope.At(t) * level);
        }
    }

    /// <summary>One sample of a periodic wave at <paramref name="phase"/> (0 to 1); sine, triangle and saw start at 0 and rise.</summary>
    private static double Oscillate(Waveform wave, double phase, double step)
    {
        switch (wave)
        {
            case Waveform.Sine:
                return Sine(phase);
            case Waveform.Triangle:
                var shifted = phase + 0.75;
                if (shifted >= 1) shifted -= 1;
                return 4 * Math.Abs(shifted - 0.5) - 1;
            case Waveform.Square:
                var opposite = phase + 0.5;
                if (opposite >= 1) opposite -= 1;
                return (phase < 0.5 ? 1 : -1) + Smoothing(phase, step) - Smoothing(opposite, step);
            case Waveform.Saw:
                var half = phase + 0.5;
                if (half >= 1) half -= 1;
                return 2 * half - 1 - Smoothing(half, step);
            default:
                return 0;
        }
    }

    private const int SineTableSize = 4096;

    /// <summary>One turn of the sine, and one entry more for the interpolation at its end.</summary>
    private static readonly double[] s_sine = MakeSineTable();

    private static double[] MakeSineTable()
    {
        var table = new double[SineTableSize + 1];
        for (var i = 0; i <= SineTableSize; i++) table[i] = Math.Sin(2 * Math.PI * i / SineTableSize);
        return table;
    }

    /// <summary>The sine of a phase from 0 to 1, from the table with linear interpolation (within 3e-7 of the exact value, far below 16-bit resolution).</summary>
    private static double Sine(double phase)
    {
        var at = phase * SineTableSize;
        var i = (int)at;
        var fraction = at - i;
        return s_sine[i] + (s_sine[i + 1] - s_sine[i]) * fraction;
    }

    /// <summary>The polynomial that rounds a wave's jump at phase 0 off over one sample on each side of it.</summary>
    private static double Smoothing(double phase, double step)
    {
        if (phase < step)
        {
            var x = phase / step;
            return x + x - x * x - 1;
        }
        if (phase > 1 - step)
        {
            var x = (phase - 1) / step;
            return x * x + x + x + 1;
        }
        return 0;
    }

    /// <summary>Fades the first and last <see cref="EdgeFadeSeconds"/> of <paramref name="mix"/> in and out along a half cosine.</summary>
    public static void FadeEdges(float[] mix)
    {
        var fade = Math.Min(AudioFormat.Samples(EdgeFadeSeconds), mix.Length / 2);
        for (var i = 0; i < fade; i++)
        {
            var gain = (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / fade));
            mix[i] *= gain;
            mix[mix.Length - 1 - i] *= gain;
        }
    }

    public static float Peak(ReadOnlySpan<float> mix)
    {
        var peak = 0f;
        foreach (var x in mix) peak = Math.Max(peak, Math.Abs(x));
        return peak;
    }

    /// <summary>The mix times <paramref name="volume"/> as 16-bit samples, rounded, and held within full scale.</summary>
    public static short[] ToPcm(ReadOnlySpan<float> mix, float volume)
    {
        var pcm = new short[mix.Length];
        for (var i = 0; i < mix.Length; i++) pcm[i] = ToSample(mix[i] * volume);
        return pcm;
    }

    public static short ToSample(float x) => (short)Math.Clamp(MathF.Round(x * short.MaxValue), -short.MaxValue, short.MaxValue);
}
