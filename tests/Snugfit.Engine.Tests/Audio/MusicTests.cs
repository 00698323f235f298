using Snugfit.Engine.Audio;

namespace Snugfit.Engine.Tests.Audio;

/// <summary>Music: notes on a grid of steps rendered into one seamless loop, and the mixer that plays and fades the loops.</summary>
public sealed class MusicTests
{
    /// <summary>A piece at 120 beats a minute, two steps a beat (a step is 0.25 s), one sine track.</summary>
    private static Music Piece(string notes, float release = 0.05f, float volume = 0.5f) => SoundFiles.LoadMusic($$"""
        { "asset": "Music", "Tempo": 120, "StepsPerBeat": 2, "Volume": {{volume}},
          "Tracks": [ { "Volume": 1, "Layers": [ { "Wave": "Sine", "Frequency": 440, "Attack": 0.005, "Decay": 0, "Sustain": 1, "Release": {{release}} } ], "Notes": [ {{notes}} ] } ] }
        """);

    [Fact]
    public void A_note_sounds_at_its_pitch_for_the_steps_it_is_held_then_releases()
    {
        var music = Piece("\"A4 - . .\", \"C5 . . .\"");

        Assert.Equal(8, music.StepCount);
        Assert.Equal(2.0, music.LoopSeconds, 9);
        Assert.Equal(SoundFiles.Samples(2.0), music.Samples.Length);
        Assert.InRange(SoundFiles.CrossingsPerSecond(music.Samples, 0.05, 0.45), 437, 443);
        Assert.Equal(0, SoundFiles.PeakBetween(music.Samples, 0.56, 0.99));
        // C5 is three semitones above A4: 523.25 Hz, played by the same instrument.
        Assert.InRange(SoundFiles.CrossingsPerSecond(music.Samples, 1.02, 1.22), 518, 528);
    }

    [Fact]
    public void A_piece_of_several_tracks_renders_the_same_loop_every_time()
    {
        const string piece = """
            { "asset": "Music", "Tempo": 100, "Tracks": [
              { "Layers": [ { "Wave": "Triangle", "LowPass": 900 } ], "Notes": [ "C3 - - - G2 - - .", "A2 - - - E2 - - ." ] },
              { "Layers": [ { "Wave": "Sine" }, { "Wave": "Sine", "Frequency": 1320, "Volume": 0.2 } ], "Notes": [ "E5 . G5 . C6 - . .", ". . A5 - G5 - E5 ." ] },
              { "Layers": [ { "Wave": "Noise", "Seed": 9, "HighPass": 5000, "Decay": 0.04, "Sustain": 0 } ], "Notes": [ ". A4 . A4 . A4 . A4", ". A4 . A4 . A4 . A4" ] } ] }
            """;

        var first = SoundFiles.LoadMusic(piece).Samples;

        for (var i = 0; i < 3; i++) Assert.Equal(first, SoundFiles.LoadMusic(piece).Samples);
    }

    [Fact]
    public void A_release_that_runs_past_the_end_of_the_loop_sounds_at_its_start()
    {
        var music = Piece("\". . . A4\"", release: 0.2f);

        // The note sounds over the last step (0.75 to 1 s) and fades over the first 0.2 s of the loop.
        Assert.True(SoundFiles.PeakBetween(music.Samples, 0, 0.05) > 0.1);
        Assert.Equal(0, SoundFiles.PeakBetween(music.Samples, 0.21, 0.74));
        // Where the loop comes round, the wave goes on without a jump.
        var seam = Math.Abs(music.Samples[0] - music.Samples[^1]);
        var step = (int)(2 * Math.PI * 440 / 44100 * 0.5 * short.MaxValue) + 2;
        Assert.True(seam <= step, $"the loop jumps by {seam} where it comes round (a 440 Hz wave moves up to {step} a sample)");
    }

    [Fact]
    public void The_mixer_plays_the_loop_round_and_round_exactly()
    {
        var music = Piece("\"A4 - C5 -\"");
        var mixer = new MusicMixer();
        mixer.Play(music, 0);
        var output = new short[music.Samples.Length * 3 / 2];

        mixer.Read(output);

        for (var i = 1; i < output.Length; i++)
            if (output[i] != music.Samples[i % music.Samples.Length])
                Assert.Fail($"sample {i} is {output[i]}, and the loop has {music.Samples[i % music.Samples.Length]} there");
    }

    [Fact]
    public void A_new_piece_fades_in_while_the_one_before_fades_out_and_asking_again_changes_nothing()
    {
        var menu = Piece("\"A4 - - .\"");
        var play = Piece("\"C5 - - .\"");
        var mixer = new MusicMixer();
        mixer.Play(menu, 0);
        mixer.Read(new short[10]);

        mixer.Play(play, 1f);
        mixer.Read(new short[SoundFiles.Samples(0.5)]);
        Assert.Equal(0.5f, mixer.GainOf(menu), 0.01f);
        Assert.Equal(0.5f, mixer.GainOf(play), 0.01f);

        mixer.Play(play, 1f);
        mixer.Read(new short[SoundFiles.Samples(0.52)]);
        Assert.Same(play, mixer.Current);
        Assert.Equal(0f, mixer.GainOf(menu));
        Assert.Equal(1f, mixer.GainOf(play));

        mixer.Play(null, 0.2f);
        mixer.Read(new short[SoundFiles.Samples(0.22)]);
        Assert.Null(mixer.Current);
        Assert.Equal(0f, mixer.GainOf(play));
    }

    [Fact]
    public void The_music_level_glides_to_a_new_volume_and_to_silence_without_a_jump()
    {
        var music = Piece("\"A4 - - .\"", volume: 0.9f);
        var mixer = new MusicMixer();
        mixer.Play(music, 0);
        mixer.Read(new short[SoundFiles.Samples(0.1)]);

        mixer.Level = 0;
        var output = new short[SoundFiles.Samples(0.1)];
        mixer.Read(output);

        var largestStep = 0;
        for (var i = 1; i < output.Length; i++) largestStep = Math.Max(largestStep, Math.Abs(output[i] - output[i - 1]));
        var waveStep = (int)(2 * Math.PI * 440 / 44100 * 0.9 * short.MaxValue) + 2;
        Assert.True(largestStep <= waveStep, $"a step of {largestStep}, more than the wave's own {waveStep}");
        Assert.Equal(0, SoundFiles.PeakBetween(output, MusicMixer.LevelGlideSeconds + 0.001, 0.1));
        Assert.True(SoundFiles.PeakBetween(output, 0, 0.01) > 0.5, "the level glides rather than dropping at once");
    }

    [Fact]
    public void A_level_set_while_nothing_sounds_holds_from_the_first_sample()
    {
        var music = Piece("\"A4 - - .\"");
        var mixer = new MusicMixer { Level = 0 };

        mixer.Play(music, 0);
        var output = new short[SoundFiles.Samples(0.2)];
        mixer.Read(output);

        Assert.All(output, sample => Assert.Equal(0, sample));
    }
}
