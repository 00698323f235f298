using Snugfit.Engine.Content;

namespace Snugfit.Engine.Audio;

/// <summary>
/// Reads a music track's notes: a list of bars, each a string of steps separated by spaces. A step
/// is a note name ("C4", "F#3", "Bb2": letter, optional sharp or flat, octave), "-" to hold the
/// note before it one step longer, or "." for a rest. A "|" between steps is only for the eye.
/// <code>"Notes": [ "C4 - E4 - G4 - - .", "A3 - . . C4 - - -" ]</code>
/// </summary>
internal static class NotePattern
{
    public const string Hold = "-";
    public const string Rest = ".";
    public const string BarLine = "|";

    /// <summary>The notes, in step order, and the number of steps; <paramref name="field"/> names the list in errors.</summary>
    public static (List<Note> Notes, int Steps) Read(IReadOnlyList<string> bars, string field)
    {
        var notes = new List<Note>();
        var step = 0;
        var holding = false;
        for (var b = 0; b < bars.Count; b++)
        {
            var bar = bars[b] ?? throw Asset.Refuse($"{field}[{b}]", "expected a string of steps, found null");
            var inBar = 0;
            foreach (var token in bar.Split(' ', '\t'))
            {
                if (token.Length == 0 || token == BarLine) continue;
                inBar++;
                if (token == Hold)
                {
                    if (!holding) throw Asset.Refuse($"{field}[{b}]", $"step {inBar}: '{Hold}' holds a note, and no note sounds before it");
                    notes[^1] = notes[^1] with { Steps = notes[^1].Steps + 1 };
                }
                else if (token == Rest)
                {
                    holding = false;
                }
                else
                {
                    var midi = Midi(token) ?? throw Asset.Refuse($"{field}[{b}]",
                        $"step {inBar}: '{token}' is no step; write a note (C4, F#3, Bb2), '{Hold}' to hold or '{Rest}' to rest");
                    notes.Add(new Note(step, 1, midi));
                    holding = true;
                }
                step++;
            }
        }
        return (notes, step);
    }

    /// <summary>The MIDI number of a note name such as "C4", "F#3" or "Bb2" (octaves 0 to 8), or null.</summary>
    public static int? Midi(string name)
    {
        if (name.Length is < 2 or > 3) return null;
        int semitone = name[0] switch { 'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11, _ => -1 };
        if (semitone < 0) return null;
        var at = 1;
        if (name.Length == 3)
        {
            semitone += name[1] switch { '#' => 1, 'b' => -1, _ => 99 };
            if (semitone > 12) return null;
            at = 2;
        }
        var octave = name[at] - '0';
        if (octave is < 0 or > 8) return null;
        return 12 * (octave + 1) + semitone;
    }
}
