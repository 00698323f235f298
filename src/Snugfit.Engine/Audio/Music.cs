using Snugfit.Engine.Content;

namespace Snugfit.Engine.Audio;

/// <summary>
/// A looping piece of music: tracks of notes on a grid of steps (<see cref="StepsPerBeat"/> to a
/// beat at <see cref="Tempo"/> beats a minute), every track the same number of steps. It is
/// rendered once, when the asset loads, through the same synthesizer as the sounds into one loop
/// of 16-bit mono PCM (<see cref="Samples"/>). A note's release that runs past the end of the
/// loop sounds at its start, so the loop repeats without a seam.
/// <code>{ "asset": "Music", "Tempo": 92, "StepsPerBeat": 2, "Tracks": [ { "Layers": [ { "Wave": "Triangle" } ], "Notes": [ "C4 - E4 - G4 - E4 -" ] } ] }</code>
/// </summary>
public sealed class Music : Asset
{
    public const int MostTracks = 8;
    public const float LongestLoopSeconds = 60f;

    /// <summary>Beats a minute, 30 to 240.</summary>
    public float Tempo = 96f;

    /// <summary>Steps of the note grid to a beat, 1 to 8 (2: eighth notes in four-four time).</summary>
    public int StepsPerBeat = 2;

    /// <summary>Level of the whole piece, 0 to 1.</summary>
    public float Volume = 0.5f;

    public List<MusicTrack> Tracks = new();

    /// <summary>One loop of the piece, one 16-bit sample per 1/44100 s.</summary>
    public short[] Samples { get; private set; } = [];

    public int StepCount { get; private set; }

    public double StepSeconds => 60.0 / Tempo / StepsPerBeat;

    public double LoopSeconds => StepCount * StepSeconds;

    protected internal override void Validate()
    {
        if (!float.IsFinite(Tempo) || Tempo is < 30 or > 240) throw Refuse(nameof(Tempo), $"expected 30 to 240 beats a minute, found {Tempo}");
        if (StepsPerBeat is < 1 or > 8) throw Refuse(nameof(StepsPerBeat), $"expected 1 to 8, found {StepsPerBeat}");
        if (!float.IsFinite(Volume) || Volume is < 0 or > 1) throw Refuse(nameof(Volume), $"expected 0 to 1, found {Volume}");
        if (Tracks.Count is 0 or > MostTracks) throw Refuse(nameof(Tracks), $"expected 1 to {MostTracks} tracks, found {Tracks.Count}");
        for (var t = 0; t < Tracks.Count; t++)
        {
            var track = Tracks[t] ?? throw Refuse($"{nameof(Tracks)}[{t}]", "the track is empty");
            track.Check($"{nameof(Tracks)}[{t}]");
            if (t > 0 && track.StepCount != Tracks[0].StepCount)
                throw Refuse($"{nameof(Tracks)}[{t}].{nameof(MusicTrack.Notes)}", $"found {track.StepCount} steps, and {nameof(Tracks)}[0] has {Tracks[0].StepCount}: every track covers the same loop");
        }
        StepCount = Tracks[0].StepCount;
        if (LoopSeconds > LongestLoopSeconds) throw Refuse(nameof(Tracks), $"the loop lasts {LoopSeconds:0.0} s, longer than {LongestLoopSeconds} s");

        // Each track into a buffer of its own, side by side (a piece is some seconds of several
        // tracks: one after the other they cost a noticeable pause at the first load), then
        // summed in track order, so the loop comes out the same every time.
        var length = AudioFormat.Samples(LoopSeconds);
        var parts = new float[Tracks.Count][];
        for (var t = 0; t < Tracks.Count; t++)
            foreach (var note in Tracks[t].ReadNotes)
                foreach (var layer in Tracks[t].Layers)
                    if (note.Steps * StepSeconds - layer.Delay + layer.Release > LoopSeconds)
                        throw Refuse($"{nameof(Tracks)}[{t}].{nameof(MusicTrack.Notes)}", $"the note at step {note.Step + 1} of the loop lasts longer than the loop with its release");
        Parallel.For(0, Tracks.Count, t => parts[t] = RenderTrack(Tracks[t], length));
        var mix = parts[0];
        for (var t = 1; t < parts.Length; t++)
            for (var i = 0; i < mix.Length; i++) mix[i] += parts[t][i];
        var peak = Synthesizer.Peak(mix) * Volume;
        if (peak >= Synthesizer.FullScale)
            throw Refuse(nameof(Volume), $"the tracks together reach {peak:0.00} of full scale and would clip; lower Volume or the tracks' Volume");
        Samples = Synthesizer.ToPcm(mix, Volume);
    }

    private float[] RenderTrack(MusicTrack track, int length)
    {
        var part = new float[length];
        foreach (var note in track.ReadNotes)
        {
            var start = AudioFormat.Samples(note.Step * StepSeconds);
            var seconds = note.Steps * StepSeconds;
            foreach (var layer in track.Layers)
                Synthesizer.AddLayer(layer, part, start, note.Frequency / 440.0, seconds - layer.Delay, wrap: true, gain: track.Volume);
        }
        return part;
    }
}
