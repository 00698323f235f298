using Snugfit.Engine.Audio;
using Snugfit.Engine.Content;
using Snugfit.Engine.Services;
using Snugfit.Engine.Tests.Support;

namespace Snugfit.Engine.Tests.Audio;

/// <summary>The host's audio service: voices, repeats, volumes, mute and its log line, with the recording device.</summary>
public sealed class AudioServiceTests : IDisposable
{
    // A sound of 0.2 s with two voices.
    private readonly TestHost _test = TestHost.WithContent(
        ("sounds/pop", """{ "asset": "Sound", "Duration": 0.2, "MaxVoices": 2, "Layers": [ { "Wave": "Sine", "Frequency": 600 } ] }"""),
        ("sounds/ui/tick", """{ "asset": "Sound", "Duration": 0.05, "Layers": [ { "Wave": "Sine", "Frequency": 1200, "Attack": 0.002, "Release": 0.01 } ] }"""));

    private AudioService Audio => _test.Host.Audio;
    private RecordingAudioDevice Device => (RecordingAudioDevice)Audio.Device;

    public void Dispose() => _test.Dispose();

    /// <summary>Moves the host's clock on by <paramref name="seconds"/>.</summary>
    private void Wait(double seconds) => _test.Host.RunFrame((float)seconds);

    [Fact]
    public void A_sound_is_played_by_name_with_its_volume_and_pitch_through_the_device()
    {
        Assert.True(Audio.Play("pop", 0.5f, 1.25f));
        Assert.True(Audio.Play("ui/tick"));

        Assert.Equal([new PlayedSound("pop", 0.5f, 1.25f, 0), new PlayedSound("ui/tick", 1f, 1f, 0)], Device.Played);
    }

    [Fact]
    public void A_name_with_no_sound_is_a_content_error()
    {
        var e = Assert.Throws<ContentException>(() => Audio.Play("nope"));

        Assert.Equal("content/sounds/nope.json: no such file", e.Message);
    }

    [Fact]
    public void When_every_voice_is_busy_the_oldest_gives_way()
    {
        Audio.Play("pop");          // voice 0, until 0.2 s
        Wait(0.05);
        Audio.Play("pop");          // voice 1, until 0.25 s
        Wait(0.05);
        Audio.Play("pop");          // 0.1 s, both busy: voice 0 started first and starts again, until 0.3 s
        Wait(0.16);
        Audio.Play("pop");          // 0.26 s: voice 1 has finished

        Assert.Equal([0, 1, 0, 1], Device.Played.Select(p => p.Voice));
    }

    [Fact]
    public void A_finished_voice_is_taken_before_the_oldest_and_a_higher_pitch_finishes_sooner()
    {
        Audio.Play("pop");               // voice 0, until 0.2 s
        Wait(0.05);
        Audio.Play("pop", pitch: 4f);    // voice 1, four times as fast: until 0.1 s
        Wait(0.07);
        Audio.Play("pop");               // 0.12 s: voice 1 is free although voice 0 started first

        Assert.Equal([0, 1, 1], Device.Played.Select(p => p.Voice));
    }

    [Theory]
    [InlineData(0.0, 1)]
    [InlineData(0.005, 1)]
    [InlineData(0.0101, 2)]
    [InlineData(0.05, 2)]
    public void The_same_sound_asked_for_twice_within_a_few_milliseconds_plays_once(double gap, int expected)
    {
        Audio.Play("pop");
        Wait(gap);
        var second = Audio.Play("pop", 0.3f);

        Assert.Equal(expected, Device.PlayedCount);
        Assert.Equal(expected == 2, second);
    }

    [Fact]
    public void Another_sound_in_the_same_frame_plays_as_well()
    {
        Audio.Play("pop");
        Audio.Play("ui/tick");

        Assert.Equal(2, Device.PlayedCount);
    }

    [Theory]
    [InlineData(1f, 1f, false, 1f)]
    [InlineData(0.5f, 0.5f, false, 0.25f)]
    [InlineData(0.8f, 0.25f, false, 0.2f)]
    [InlineData(1f, 1f, true, 0f)]
    [InlineData(1f, 0f, false, 0f)]
    public void The_master_volume_scales_every_sound_and_the_mute_silences_them(float volume, float master, bool muted, float heard)
    {
        Audio.SoundVolume = master;
        Audio.Muted = muted;

        var played = Audio.Play("pop", volume);

        Assert.Equal(heard > 0, played);
        if (heard > 0) Assert.Equal(heard, Assert.Single(Device.Played).Volume, 1e-6f);
        else Assert.Empty(Device.Played);
    }

    [Theory]
    [InlineData(2f, 5f, 1f, 4f)]
    [InlineData(-1f, 0.1f, 0f, 0.25f)]
    [InlineData(float.NaN, float.NaN, 0f, 1f)]
    public void Volumes_and_pitches_out_of_range_are_held_to_what_can_be_played(float volume, float pitch, float expectedVolume, float expectedPitch)
    {
        var log = new MemoryLogSink();
        _test.Host.Log.AddSink(log);
        _test.Host.Log.MinimumLevel = LogLevel.Debug;

        Audio.Play("pop", volume, pitch);

        Assert.Equal($"sound pop volume {expectedVolume:0.00} pitch {expectedPitch:0.00}", Assert.Single(log.At(LogLevel.Debug), l => l.StartsWith("sound ", StringComparison.Ordinal)));
        Assert.Equal(expectedVolume > 0 ? 1 : 0, Device.PlayedCount);
    }

    [Fact]
    public void Every_sound_asked_for_is_a_debug_line_and_a_muted_one_says_so()
    {
        var log = new MemoryLogSink();
        _test.Host.Log.AddSink(log);
        _test.Host.Log.MinimumLevel = LogLevel.Debug;

        Audio.Play("pop", 0.8f, 1.25f);
        Audio.Muted = true;
        Audio.Play("ui/tick", 0.333f);
        Audio.Play("ui/tick");      // a repeat within 10 ms: not asked for again

        Assert.Equal(["sound pop volume 0.80 pitch 1.25", "sound ui/tick volume 0.33 pitch 1.00 (muted)"],
            log.At(LogLevel.Debug).Where(l => l.StartsWith("sound ", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_new_device_gets_every_sound_loaded_again()
    {
        Audio.Play("pop");
        var next = new RecordingAudioDevice();
        Audio.Device = next;
        Wait(0.5);

        Audio.Play("pop");

        Assert.Equal("pop", Assert.Single(next.Played).Name);
    }

    [Fact]
    public void Playing_and_streaming_allocate_nothing_once_a_sound_has_played()
    {
        var pop = _test.Host.Content.LoadAsset<Sound>("sounds/pop");
        var tick = _test.Host.Content.LoadAsset<Sound>("sounds/ui/tick");
        var chunk = new short[4096];
        Audio.Play(pop);
        Audio.Play(tick);
        Audio.Music.Read(chunk);
        Wait(0.02);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
        {
            // Voices are chosen and given way, repeats turned away, the music mixed, frames run.
            Audio.Play(pop, 0.5f, 1.1f);
            Audio.Play(pop);
            Audio.Play(tick, 0.7f);
            Audio.Music.Read(chunk);
            Wait(0.02);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
