namespace Snugfit.Game.Sounds;

/// <summary>
/// How a piece's landing sounds: louder the harder it lands (from a faint tap just above
/// <see cref="SilentBelowSpeed"/> to full at <see cref="FullAtSpeed"/>), lower the bigger the piece.
/// Contacts slower than <see cref="SilentBelowSpeed"/> (pieces settling, resting, nudged by a
/// neighbour) make no sound at all.
/// </summary>
public static class LandingSound
{
    /// <summary>World units per second below which a contact is a piece settling, not landing.</summary>
    public const float SilentBelowSpeed = 0.8f;

    /// <summary>World units per second from which a landing plays at full volume.</summary>
    public const float FullAtSpeed = 9f;

    public const float QuietestVolume = 0.15f;

    /// <summary>The volume of a landing at <paramref name="speed"/>, 0 when it is too slow to be heard.</summary>
    public static float Volume(float speed)
    {
        if (!(speed >= SilentBelowSpeed)) return 0f;
        var x = Math.Min(1f, (speed - SilentBelowSpeed) / (FullAtSpeed - SilentBelowSpeed));
        // The ear hears loudness roughly as the square root of the blow: soft landings stay audible.
        return QuietestVolume + (1f - QuietestVolume) * MathF.Sqrt(x);
    }

    /// <summary>The pitch for a piece of <paramref name="blockSize"/> cells: a single cell a little higher than rendered, a big piece lower.</summary>
    public static float Pitch(int blockSize) => Math.Clamp(1.35f - 0.09f * blockSize, 0.75f, 1.3f);
}
