using Snugfit.Engine.Content;

namespace Snugfit.Engine.Audio;

/// <summary>
/// One part of a piece of music: an instrument made of layers, as a sound's are, and the notes it
/// plays (see <see cref="NotePattern"/>). The instrument is written for the note A4: a note plays
/// every frequency of its layers multiplied by the note's frequency over 440 Hz, holds for the
/// note's steps and then releases.
/// </summary>
public sealed class MusicTrack
{
    /// <summary>Level of the part in the piece, 0 to 1.</summary>
    public float Volume = 0.5f;

    /// <summary>The instrument, written for A4 (440 Hz).</summary>
    public List<SoundLayer> Layers = new();

    /// <summary>The steps, bar by bar.</summary>
    public List<string> Notes = new();

    internal List<Note> ReadNotes { get; private set; } = new();
    internal int StepCount { get; private set; }

    internal void Check(string field)
    {
        if (!float.IsFinite(Volume) || Volume is < 0 or > 1) throw Asset.Refuse($"{field}.{nameof(Volume)}", $"expected 0 to 1, found {Volume}");
        if (Layers.Count is 0 or > Sound.MostLayers) throw Asset.Refuse($"{field}.{nameof(Layers)}", $"expected 1 to {Sound.MostLayers} layers, found {Layers.Count}");
        for (var i = 0; i < Layers.Count; i++)
        {
            var layer = Layers[i] ?? throw Asset.Refuse($"{field}.{nameof(Layers)}[{i}]", "the layer is empty");
            // A note lasts as long as it is held: only the values themselves are checked here.
            layer.Check($"{field}.{nameof(Layers)}[{i}]", double.PositiveInfinity);
        }
        (ReadNotes, StepCount) = NotePattern.Read(Notes, $"{field}.{nameof(Notes)}");
        if (StepCount == 0) throw Asset.Refuse($"{field}.{nameof(Notes)}", "expected at least one step");
        foreach (var note in ReadNotes)
            for (var i = 0; i < Layers.Count; i++)
            {
                var ratio = note.Frequency / 440.0;
                var top = Math.Max(Layers[i].Frequency, Layers[i].FrequencyEnd) * ratio;
                if (top > AudioFormat.HighestFrequency)
                    throw Asset.Refuse($"{field}.{nameof(Notes)}", $"the note at step {note.Step + 1} of the loop takes {nameof(Layers)}[{i}] to {top:0} Hz, above {AudioFormat.HighestFrequency} Hz");
            }
    }
}
