namespace Snugfit.Desktop.Window;

/// <summary>
/// A key that counts as down only once it has been held for <see cref="Seconds"/> of real time
/// without a break: a tap, or a press let go too soon, never counts. The hold is timed from the
/// first frame that sees the key down.
/// </summary>
internal sealed class KeyHold(float seconds)
{
    private bool _down;
    private float _heldFor;

    public float Seconds { get; } = seconds;

    public bool Held => _down && _heldFor >= Seconds;

    /// <summary>Once a frame: whether the key is down now, and the seconds since the previous frame.</summary>
    public void Update(bool down, float frameSeconds)
    {
        _heldFor = down && _down ? _heldFor + Math.Max(0, frameSeconds) : 0;
        _down = down;
    }
}
