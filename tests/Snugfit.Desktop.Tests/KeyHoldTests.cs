using Snugfit.Desktop.Window;

namespace Snugfit.Desktop.Tests;

public class KeyHoldTests
{
    [Theory]
    // Frames as "down@seconds since the previous frame" ("-" is up); the hold is 0.5 s.
    [InlineData("", false)]
    [InlineData("down@0.02", false)]                                           // a tap seen in one frame
    [InlineData("down@5", false)]                                              // a long gap before the first frame down does not count
    [InlineData("down@0.02 down@0.25 down@0.25", true)]                        // held 0.5 s from the first frame seen down
    [InlineData("down@0.02 down@0.25 down@0.2", false)]                        // 0.45 s: not yet
    [InlineData("down@0.02 down@0.25 down@0.25 -@0.02", false)]                // let go: no longer held
    [InlineData("down@0.02 down@0.4 -@0.02 down@0.02 down@0.4", false)]        // two short presses do not add up
    [InlineData("down@0.02 down@0.4 -@0.02 down@0.02 down@0.4 down@0.1", true)]
    [InlineData("down@0.02 down@-3 down@0.6", true)]                           // a negative frame time takes nothing away
    public void A_key_counts_only_once_held_without_a_break(string frames, bool held)
    {
        var hold = new KeyHold(0.5f);
        foreach (var frame in frames.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = frame.Split('@');
            hold.Update(parts[0] == "down", float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
        }
        Assert.Equal(held, hold.Held);
    }

    [Theory]
    // Frames as "down@seconds" ("-" is up, "tap" a press and release both between two frames); the hold is 0.5 s.
    [InlineData("down@0.02 -@0.02", true)]                                     // let go at once: a tap
    [InlineData("down@0.02 down@0.2 down@0.2 -@0.02", true)]                   // 0.4 s: still a tap
    [InlineData("down@0.02 down@0.25 down@0.25 -@0.02", false)]                // held 0.5 s: a hold, never a tap
    [InlineData("down@0.02 -@0.02 -@0.02", false)]                             // the tap is one frame long
    [InlineData("down@0.02", false)]                                           // still down: not yet
    [InlineData("tap@0.02", true)]                                             // too quick for any frame to see it down
    [InlineData("tap@0.02 -@0.02", false)]
    [InlineData("down@0.02 down@0.6 -@0.02 down@0.02 -@0.02", true)]           // a hold, then a tap of its own
    public void A_short_press_is_a_tap_for_the_one_frame_that_sees_it_let_go(string frames, bool tapped)
    {
        var hold = new KeyHold(0.5f);
        foreach (var frame in frames.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = frame.Split('@');
            var seconds = float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
            hold.Update(parts[0] == "down", seconds, pressedBetween: parts[0] == "tap");
        }
        Assert.Equal(tapped, hold.Tapped);
        Assert.False(tapped && hold.Held);
    }
}
