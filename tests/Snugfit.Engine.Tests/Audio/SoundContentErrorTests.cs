using Snugfit.Engine.Content;
using Snugfit.Engine.Tests.Support;

namespace Snugfit.Engine.Tests.Audio;

/// <summary>
/// A bad sound or music file, or a scene naming a sound that is not there, is one content error
/// line that names the file and the field; loading refuses it and the content check reports it.
/// </summary>
public sealed class SoundContentErrorTests
{
    private const string Layer = """{ "Wave": "Sine", "Frequency": 440 }""";

    public static TheoryData<string, string, string> BrokenFiles() => new()
    {
        {
            "sounds/bad", """{ "asset": "Sound", "Duration": 0.2, "Lyers": [] }""",
            "content/sounds/bad.json: Sound.Lyers: unknown field; Sound has Duration, Layers, MaxVoices, Volume"
        },
        {
            "sounds/bad", """{ "asset": "Sound", "Layers": [ { "Wave": "Sine", "Pitch": 2 } ] }""",
            "content/sounds/bad.json: Sound.Layers[0].Pitch: unknown field; SoundLayer has Attack, Decay, Delay, Frequency, FrequencyEnd, HighPass, LowPass, LowPassEnd, Release, Seed, Sustain, SweepSeconds, Volume, Wave"
        },
        {
            "sounds/bad", $$"""{ "asset": "Sound", "Duration": -1, "Layers": [ {{Layer}} ] }""",
            "content/sounds/bad.json: Sound.Duration: expected more than 0 and at most 10 seconds, found -1"
        },
        {
            "sounds/bad", """{ "asset": "Sound", "Layers": [ { "Wave": "Sine", "Frequency": 25000 } ] }""",
            "content/sounds/bad.json: Sound.Layers[0].Frequency: expected 20 to 20000 Hz, found 25000"
        },
        {
            "sounds/bad", """{ "asset": "Sound", "Layers": [ { "Wave": "Noise", "LowPass": 30000 } ] }""",
            "content/sounds/bad.json: Sound.Layers[0].LowPass: expected 0 (none) or 20 to 20000 Hz, found 30000"
        },
        {
            "sounds/bad", $$"""{ "asset": "Sound", "Volume": 1.5, "Layers": [ {{Layer}} ] }""",
            "content/sounds/bad.json: Sound.Volume: expected 0 to 1, found 1.5"
        },
        {
            "sounds/bad", $$"""{ "asset": "Sound", "Layers": [ {{Layer}}, { "Wave": "Sine", "Volume": 2 } ] }""",
            "content/sounds/bad.json: Sound.Layers[1].Volume: expected 0 to 1, found 2"
        },
        {
            "sounds/bad", """{ "asset": "Sound", "Layers": [ { "Wave": "Sine", "Attack": -0.1 } ] }""",
            "content/sounds/bad.json: Sound.Layers[0].Attack: expected at least 0.001 seconds, found -0.1"
        },
        {
            "sounds/bad", """{ "asset": "Sound", "Duration": 0.1, "Layers": [ { "Wave": "Sine", "Attack": 0.08, "Release": 0.05 } ] }""",
            "content/sounds/bad.json: Sound.Layers[0].Release: the attack and release (0.13 s) do not fit in the layer's 0.1 s"
        },
        {
            "sounds/bad", """{ "asset": "Sound", "Layers": [ { "Wave": "Pulse" } ] }""",
            "content/sounds/bad.json: Sound.Layers[0].Wave: expected one of Sine, Triangle, Square, Saw, Noise, found \"Pulse\""
        },
        {
            "sounds/bad", """{ "asset": "Sound", "Layers": [] }""",
            "content/sounds/bad.json: Sound.Layers: expected 1 to 4 layers, found 0"
        },
        {
            "sounds/bad", """{ "asset": "Sound", "Volume": 1, "Layers": [ { "Wave": "Sine", "Attack": 0.001, "Decay": 0, "Sustain": 1 }, { "Wave": "Sine", "Attack": 0.001, "Decay": 0, "Sustain": 1 } ] }""",
            "content/sounds/bad.json: Sound.Volume: the layers together reach 2.00 of full scale and would clip; lower Volume or the layers' Volume"
        },
        {
            "music/bad", """{ "asset": "Music", "Tracks": [ { "Layers": [ { "Wave": "Sine" } ], "Notes": [ "C4 - - -", "E4 . H4 -" ] } ] }""",
            "content/music/bad.json: Music.Tracks[0].Notes[1]: step 3: 'H4' is no step; write a note (C4, F#3, Bb2), '-' to hold or '.' to rest"
        },
        {
            "music/bad", """{ "asset": "Music", "Tracks": [ { "Layers": [ { "Wave": "Sine" } ], "Notes": [ "C4 . - -" ] } ] }""",
            "content/music/bad.json: Music.Tracks[0].Notes[0]: step 3: '-' holds a note, and no note sounds before it"
        },
        {
            "music/bad", """{ "asset": "Music", "Tracks": [ { "Layers": [ { "Wave": "Sine" } ], "Notes": [ "C4 - - -" ] }, { "Layers": [ { "Wave": "Sine" } ], "Notes": [ "C4 -" ] } ] }""",
            "content/music/bad.json: Music.Tracks[1].Notes: found 2 steps, and Tracks[0] has 4: every track covers the same loop"
        },
        {
            "music/bad", """{ "asset": "Music", "Tracks": [ { "Layers": [ { "Wave": "Sine", "Frequency": 4400 } ], "Notes": [ "C4 C8" ] } ] }""",
            "content/music/bad.json: Music.Tracks[0].Notes: the note at step 2 of the loop takes Layers[0] to 41860 Hz, above 20000 Hz"
        },
        {
            "music/bad", """{ "asset": "Music", "Tempo": 500, "Tracks": [] }""",
            "content/music/bad.json: Music.Tempo: expected 30 to 240 beats a minute, found 500"
        },
        {
            "scenes/bad", """{ "objects": [ { "name": "A", "components": { "SoundUser": { "Pop": "sounds/nope" } } } ] }""",
            "content/scenes/bad.json: object 'A': SoundUser.Pop: asset 'sounds/nope': content/sounds/nope.json: no such file"
        },
        {
            "scenes/bad", """{ "objects": [ { "name": "A", "components": { "SoundUser": { "Pop": "music/menu" } } } ] }""",
            "content/scenes/bad.json: object 'A': SoundUser.Pop: asset 'music/menu': content/music/menu.json: expected an asset of type Sound, found Music"
        },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_bad_sound_is_one_line_naming_file_and_field_when_loaded_and_in_the_check(string name, string json, string expected)
    {
        var menu = ("music/menu", """{ "asset": "Music", "Tracks": [ { "Layers": [ { "Wave": "Triangle" } ], "Notes": [ "C4 - E4 -" ] } ] }""");
        using var test = TestHost.WithContent((name, json), menu);

        var loading = Assert.Throws<ContentException>(() =>
        {
            if (name.StartsWith("scenes/", StringComparison.Ordinal)) test.Load(name["scenes/".Length..]);
            else test.Host.Content.LoadAsset<Snugfit.Engine.Content.Asset>(name);
        });

        Assert.Equal(expected, loading.Message);
        // The files are written on one line, which the layout rules report too: only the sound's line matters here.
        Assert.Equal(expected, Assert.Single(ContentValidator.Check(test.Host), p => !System.Text.RegularExpressions.Regex.IsMatch(p, @"\.json: line \d+: ")));
    }
}
