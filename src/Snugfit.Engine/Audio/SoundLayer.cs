using Snugfit.Engine.Content;

namespace Snugfit.Engine.Audio;

/// <summary>
/// One voice of a sound: an oscillator (or noise) with an optional pitch sweep, shaped by an
/// attack/decay/sustain/release envelope and an optional low-pass and high-pass filter. A layer
/// starts <see cref="Delay"/> seconds into its sound and lasts to the sound's end, its release
/// ending exactly there; in a music track it lasts the note and then releases.
/// <code>{ "Wave": "Sine", "Frequency": 660, "FrequencyEnd": 880, "Attack": 0.004, "Decay": 0.06, "Sustain": 0.2, "Release": 0.05 }</code>
/// </summary>
public sealed class SoundLayer
{
    public Waveform Wave = Waveform.Sine;

    /// <summary>Pitch at the start, hertz (20 to 20000). Noise has no pitch and ignores it.</summary>
    public float Frequency = 440f;

    /// <summary>Pitch the layer glides to (exponentially, as the ear hears it), hertz; 0 keeps <see cref="Frequency"/>.</summary>
    public float FrequencyEnd;

    /// <summary>Seconds the glide takes; 0 glides over the whole layer.</summary>
    public float SweepSeconds;

    /// <summary>Seconds after the start of the sound (or the note) before this layer begins.</summary>
    public float Delay;

    /// <summary>Seconds from silence to full level; at least 1 ms, so that no layer starts with a click.</summary>
    public float Attack = 0.005f;

    /// <summary>Seconds from full level down to <see cref="Sustain"/>.</summary>
    public float Decay = 0.1f;

    /// <summary>Level held after the decay, 0 to 1.</summary>
    public float Sustain = 0.5f;

    /// <summary>Seconds from the held level to silence at the layer's end; at least 1 ms.</summary>
    public float Release = 0.05f;

    /// <summary>Level of this layer in the mix, 0 to 1.</summary>
    public float Volume = 1f;

    /// <summary>Cut-off of a gentle low-pass filter, hertz; 0 for none.</summary>
    public float LowPass;

    /// <summary>Cut-off the low-pass glides to over the layer, hertz; 0 keeps <see cref="LowPass"/>.</summary>
    public float LowPassEnd;

    /// <summary>Cut-off of a gentle high-pass filter, hertz; 0 for none.</summary>
    public float HighPass;

    /// <summary>Seed of the noise generator: the same seed gives the same noise on every run and machine.</summary>
    public int Seed = 1;

    public const float ShortestEdgeSeconds = 0.001f;

    /// <summary>Refuses values out of range; <paramref name="field"/> is how errors name the layer ("Layers[1]").</summary>
    internal void Check(string field, double lengthSeconds)
    {
        Frequencies(field, nameof(Frequency), Frequency, allowZero: false);
        Frequencies(field, nameof(FrequencyEnd), FrequencyEnd, allowZero: true);
        Frequencies(field, nameof(LowPass), LowPass, allowZero: true);
        Frequencies(field, nameof(LowPassEnd), LowPassEnd, allowZero: true);
        Frequencies(field, nameof(HighPass), HighPass, allowZero: true);
        if (LowPassEnd > 0 && LowPass == 0) throw Asset.Refuse($"{field}.{nameof(LowPassEnd)}", "a low-pass glide needs LowPass to start from");
        Seconds(field, nameof(SweepSeconds), SweepSeconds, 0);
        Seconds(field, nameof(Delay), Delay, 0);
        Seconds(field, nameof(Attack), Attack, ShortestEdgeSeconds);
        Seconds(field, nameof(Decay), Decay, 0);
        Seconds(field, nameof(Release), Release, ShortestEdgeSeconds);
        Level(field, nameof(Sustain), Sustain);
        Level(field, nameof(Volume), Volume);
        var own = lengthSeconds - Delay;
        if (own <= 0) throw Asset.Refuse($"{field}.{nameof(Delay)}", $"the layer would start after the sound has ended ({Delay:0.###} s of {lengthSeconds:0.###} s)");
        if (Attack + Release > own + 1e-9)
            throw Asset.Refuse($"{field}.{nameof(Release)}", $"the attack and release ({Attack + Release:0.###} s) do not fit in the layer's {own:0.###} s");
    }

    private static void Frequencies(string layer, string name, float value, bool allowZero)
    {
        if (allowZero && value == 0) return;
        if (!float.IsFinite(value) || value < AudioFormat.LowestFrequency || value > AudioFormat.HighestFrequency)
            throw Asset.Refuse($"{layer}.{name}", $"expected {(allowZero ? "0 (none) or " : "")}{AudioFormat.LowestFrequency} to {AudioFormat.HighestFrequency} Hz, found {value}");
    }

    private static void Seconds(string layer, string name, float value, float least)
    {
        if (!float.IsFinite(value) || value < least)
            throw Asset.Refuse($"{layer}.{name}", least > 0 ? $"expected at least {least} seconds, found {value}" : $"expected 0 or more seconds, found {value}");
    }

    private static void Level(string layer, string name, float value)
    {
        if (!float.IsFinite(value) || value is < 0 or > 1) throw Asset.Refuse($"{layer}.{name}", $"expected 0 to 1, found {value}");
    }
}
