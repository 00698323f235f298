namespace Snugfit.Engine.Audio;

/// <summary>The shape of a layer's oscillator.</summary>
public enum Waveform
{
    /// <summary>Pure and round: the base of most of the game's sounds.</summary>
    Sine,

    /// <summary>Soft, with odd harmonics falling fast: a gentle flute or marimba colour.</summary>
    Triangle,

    /// <summary>Hollow and bright; band-limited, but best kept under a low-pass filter.</summary>
    Square,

    /// <summary>Buzzy and rich; band-limited, meant for filtering.</summary>
    Saw,

    /// <summary>White noise from the layer's seeded generator: thuds, taps, tape and air once filtered.</summary>
    Noise,
}
