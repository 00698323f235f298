using Snugfit.Desktop.Window;

namespace Snugfit.Desktop.Tests;

public class PauseGateTests
{
    private const float ResumeStep = 1f / 60f;

    [Theory]
    // Frames as window states: "p" playing with focus, "u" unfocused, "m" minimised (with or without focus: "mu").
    // Expected: the last frame's seconds of game time ("-" waits), for frames of 0.1 s each.
    [InlineData("u u u", 0.1f, "Playing")]         // never told it has the focus (an X server without a window manager): plays
    [InlineData("p", 0.1f, "Playing")]
    [InlineData("p u", null, "Unfocused")]          // the focus lost after it was had
    [InlineData("u p u", null, "Unfocused")]
    [InlineData("p u u u", null, "Unfocused")]
    [InlineData("p u p", ResumeStep, "Playing")]    // back: the first step is a short one...
    [InlineData("p u p p", 0.1f, "Playing")]        // ...and then time runs as before
    [InlineData("m", null, "Minimised")]             // minimised waits even before any focus
    [InlineData("p mu", null, "Minimised")]
    [InlineData("p m", null, "Minimised")]
    [InlineData("p mu u", null, "Unfocused")]
    [InlineData("p mu p", ResumeStep, "Playing")]
    [InlineData("u mu u", ResumeStep, "Playing")]     // unminimised and still never focused: plays
    public void Game_time_waits_while_the_window_is_minimised_or_has_lost_the_focus(string states, float? lastStep, string activity)
    {
        var gate = new PauseGate(ResumeStep);
        float? step = null;
        foreach (var state in states.Split(' '))
            step = gate.Step(minimised: state.Contains('m'), focused: state is "p" or "m", frameSeconds: 0.1f);
        Assert.Equal(lastStep, step);
        Assert.Equal(Enum.Parse<WindowActivity>(activity), gate.Activity);
    }

    [Theory]
    [InlineData(600f, ResumeStep)]   // ten minutes away: no catch-up
    [InlineData(0.005f, 0.005f)]     // a resume frame shorter than the bound keeps its own length
    [InlineData(-1f, 0f)]
    public void The_frame_that_resumes_advances_no_more_than_the_bound(float frameSeconds, float expected)
    {
        var gate = new PauseGate(ResumeStep);
        gate.Step(false, true, 0.016f);
        Assert.Null(gate.Step(false, false, 0.016f));
        Assert.Equal(expected, gate.Step(false, true, frameSeconds));
    }
}
