namespace Snugfit.Desktop.Window;

/// <summary>
/// A key that counts as down only once it has been held for <see cref="Seconds"/> of real time
/// without a break: a tap, or a press let go too soon, never counts as held. Such a short press is
/// a tap instead: <see cref="Tapped"/> for the one frame that sees it let go. The hold is timed
/// from the first frame that sees the key down.
/// </summary>
internal sealed class KeyHold(float seconds)
{
    private bool _down;
    private float _heldFor;

    public float Seconds { get; } = seconds;

    public bool Held => _down && _heldFor >= Seconds;

    /// <summary>True in the frame a press shorter than <see cref="Seconds"/> was let go (or came and went between two frames).</summary>
    public bool Tapped { get; private set; }

    /// <summary>
    /// Once a frame: whether the key is down now, the seconds since the previous frame, and
    /// whether it was pressed at some moment since then (a press and release between two frames
    /// is seen only so).
    /// </summary>
    public void Update(bool down, float frameSeconds, bool pressedBetween = false)
    {
        var wasDown = _down;
        var shortPress = wasDown && _heldFor < Seconds;
        _heldFor = down && wasDown ? _heldFor + Math.Max(0, frameSeconds) : 0;
        _down = down;
        // Let go after a short press, or pressed and let go again before this frame looked.
        Tapped = !down && (shortPress || (!wasDown && pressedBetween));
    }
}
