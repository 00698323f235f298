using Snugfit.Engine.Audio;

namespace Snugfit.Engine.Tests.Audio;

/// <summary>What a sound file renders into: its length, its pitch, its envelope, its filters, and the same samples every time.</summary>
public sealed class SynthesisTests
{
    private const string Steady = "\"Attack\": 0.005, \"Decay\": 0, \"Sustain\": 1, \"Release\": 0.005";

    [Fact]
    public void The_same_file_renders_the_same_samples_and_the_noise_seed_alone_changes_them()
    {
        string Noisy(int seed) => SoundFiles.Sound(0.3f, 0.5f,
            $$"""{ "Wave": "Sine", "Frequency": 300, "FrequencyEnd": 900 }""",
            $$"""{ "Wave": "Noise", "Seed": {{seed}}, "LowPass": 2000, "LowPassEnd": 400, "HighPass": 100, "Volume": 0.5 }""");

        var first = SoundFiles.Load(Noisy(7)).Samples;

        Assert.Equal(first, SoundFiles.Load(Noisy(7)).Samples);
        Assert.NotEqual(first, SoundFiles.Load(Noisy(8)).Samples);
    }

    [Theory]
    [InlineData(0.02)]
    [InlineData(0.25)]
    [InlineData(1.337)]
    public void A_sound_lasts_its_duration_to_the_sample_and_starts_and_ends_at_silence(double duration)
    {
        var sound = SoundFiles.Load(SoundFiles.Sound((float)duration, 0.8f, $$"""{ "Wave": "Square", "Frequency": 200, "Attack": 0.001, "Decay": 0, "Sustain": 1, "Release": 0.001 }"""));

        Assert.Equal(SoundFiles.Samples(duration), sound.Samples.Length);
        Assert.Equal(0, sound.Samples[0]);
        Assert.Equal(0, sound.Samples[^1]);
        // The edges fade even when the envelope itself is as sharp as it may be.
        Assert.True(SoundFiles.PeakBetween(sound.Samples, 0, 0.002) < 0.2 * 0.8, "the first 2 ms are quiet");
    }

    [Theory]
    [InlineData("Sine")]
    [InlineData("Triangle")]
    [InlineData("Square")]
    [InlineData("Saw")]
    public void Every_wave_sounds_at_its_frequency(string wave)
    {
        var sound = SoundFiles.Load(SoundFiles.Sound(0.5f, 0.5f, $$"""{ "Wave": "{{wave}}", "Frequency": 440, {{Steady}} }"""));

        Assert.InRange(SoundFiles.CrossingsPerSecond(sound.Samples, 0.05, 0.45), 435, 445);
        Assert.InRange(SoundFiles.PeakBetween(sound.Samples, 0.05, 0.45), 0.45, 0.55);
    }

    [Fact]
    public void A_sweep_glides_from_its_frequency_to_its_end_and_then_holds()
    {
        var sound = SoundFiles.Load(SoundFiles.Sound(0.6f, 0.5f, $$"""{ "Wave": "Sine", "Frequency": 200, "FrequencyEnd": 800, "SweepSeconds": 0.3, {{Steady}} }"""));

        // Exponential: halfway through the glide it stands at the geometric middle, 400 Hz.
        Assert.InRange(SoundFiles.CrossingsPerSecond(sound.Samples, 0.00, 0.03), 195, 235);
        Assert.InRange(SoundFiles.CrossingsPerSecond(sound.Samples, 0.14, 0.16), 350, 450);
        Assert.InRange(SoundFiles.CrossingsPerSecond(sound.Samples, 0.35, 0.55), 790, 810);
    }

    [Fact]
    public void The_envelope_rises_over_the_attack_decays_to_the_sustain_and_releases_to_silence_at_the_end()
    {
        var sound = SoundFiles.Load(SoundFiles.Sound(0.5f, 1f,
            """{ "Wave": "Sine", "Frequency": 1000, "Attack": 0.05, "Decay": 0.1, "Sustain": 0.5, "Release": 0.2 }"""));
        double Level(double at) => SoundFiles.PeakBetween(sound.Samples, at - 0.002, at + 0.002);

        Assert.InRange(Level(0.025), 0.4, 0.6);     // half-way up a smooth rise
        Assert.InRange(Level(0.05), 0.97, 1.0);     // the top
        Assert.InRange(Level(0.2), 0.48, 0.52);     // held at the sustain level
        Assert.InRange(Level(0.4), 0.1, 0.2);       // half-way through the release: a quarter of the level
        Assert.True(Level(0.497) < 0.005);
    }

    [Fact]
    public void A_delayed_layer_is_silent_until_its_delay()
    {
        var sound = SoundFiles.Load(SoundFiles.Sound(0.4f, 0.5f, $$"""{ "Wave": "Triangle", "Frequency": 500, "Delay": 0.2, {{Steady}} }"""));

        Assert.Equal(0, SoundFiles.PeakBetween(sound.Samples, 0, 0.2));
        Assert.InRange(SoundFiles.PeakBetween(sound.Samples, 0.21, 0.39), 0.45, 0.55);
    }

    [Fact]
    public void The_low_pass_darkens_noise_and_the_high_pass_brightens_it()
    {
        string Noise(string filter) => SoundFiles.Sound(0.5f, 0.5f, $$"""{ "Wave": "Noise", "Seed": 3{{filter}}, {{Steady}} }""");
        var plain = SoundFiles.Brightness(SoundFiles.Load(Noise("")).Samples);
        var dark = SoundFiles.Brightness(SoundFiles.Load(Noise(", \"LowPass\": 500")).Samples);
        var bright = SoundFiles.Brightness(SoundFiles.Load(Noise(", \"HighPass\": 8000")).Samples);

        // White noise changes by about twice its power per sample; below 500 Hz it barely changes.
        Assert.InRange(plain, 1.8, 2.2);
        Assert.True(dark < 0.02, $"low-passed noise: {dark}");
        Assert.True(bright > 2.6, $"high-passed noise: {bright}");
    }
}
