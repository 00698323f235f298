namespace Snugfit.Engine.Audio;

/// <summary>One note of a music track.</summary>
/// <param name="Step">The step of the loop it starts at, from 0.</param>
/// <param name="Steps">How many steps it is held.</param>
/// <param name="Midi">The pitch as a MIDI note number: 69 is A4 (440 Hz), 60 is middle C.</param>
public readonly record struct Note(int Step, int Steps, int Midi)
{
    public const int A4 = 69;

    public double Frequency => 440.0 * Math.Pow(2, (Midi - A4) / 12.0);
}
