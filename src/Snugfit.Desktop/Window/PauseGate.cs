namespace Snugfit.Desktop.Window;

/// <summary>
/// Decides each frame whether game time passes: not while the window is minimised or has lost
/// the focus. Only a loss counts: a window that was never told it has the focus (an X server
/// without a window manager may never say) plays. The first frame after a pause advances at most
/// <paramref name="resumeStepSeconds"/>, so that the time spent away is not caught up in a burst.
/// </summary>
internal sealed class PauseGate(float resumeStepSeconds)
{
    private bool _hadFocus;

    public WindowActivity Activity { get; private set; } = WindowActivity.Playing;

    public float ResumeStepSeconds { get; } = resumeStepSeconds;

    /// <summary>Once a frame, with the window's state now: the seconds the game advances, or null while it waits.</summary>
    public float? Step(bool minimised, bool focused, float frameSeconds)
    {
        if (focused) _hadFocus = true;
        var before = Activity;
        Activity = minimised ? WindowActivity.Minimised
            : !focused && _hadFocus ? WindowActivity.Unfocused
            : WindowActivity.Playing;
        if (Activity != WindowActivity.Playing) return null;
        var seconds = Math.Max(0, frameSeconds);
        return before == WindowActivity.Playing ? seconds : Math.Min(seconds, ResumeStepSeconds);
    }
}
