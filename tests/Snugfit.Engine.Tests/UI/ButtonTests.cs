/*
 * Plays scripted pointer gestures against a button and checks when it clicks, how it looks while
 * held and who hears about it. Build makes a scene with a button, its label and an overlay, and
 * attaches two counters: one on the button and one on the host's UI. Tests queue pointer steps,
 * and the host consumes them frame by frame. State changed between two runs therefore falls
 * between two frames of the same gesture. The last test clicks from code with no pointer at all.
 */
using System.Numerics;
using Snugfit.Engine.Content;
using Snugfit.Engine.Hosting;
using Snugfit.Engine.UI;

namespace Snugfit.Engine.Tests.UI;

/// <summary>
/// Layout units are half a pixel here: a left edge of 200 and a width of 400 give pixels 100 to
/// 300.
/// </summary>
public class ButtonTests
{
    // On a 540 x 960 screen: the button covers pixels (100..300, 100..200), its label the left half
    // of it, and the overlay (added last, so on top) covers pixels (300..400, 100..200) plus, in the
    // "covered" case, the whole button.
    private static readonly Vector2 OnButton = new(250, 150);
    /// <summary>
    /// Inside the label, which ends at pixel 200, while OnButton at 250 lies beside it. A press
    /// here has to reach the button through its child.
    /// </summary>
    private static readonly Vector2 OnLabel = new(120, 150);
    private static readonly Vector2 OffButton = new(450, 150);

    private sealed class Fixture
    {
        public required Host Host { get; init; }
        public required Button Button { get; init; }
        public required Image Image { get; init; }
        public required UIGroup Group { get; init; }
        public required Image Overlay { get; init; }
        public int Clicks;

        /// <summary>Clicks of this button heard through the host's UI, as a listener to every button hears them.</summary>
        public int HeardClicks;

        /// <summary>
        /// Runs frames until the script is used up. It can be called again with the same pointer
        /// after adding steps, which continues the gesture where it stopped.
        /// </summary>
        public void Run(ScriptedPointer pointer)
        {
            Host.Input.Source = pointer;
            while (pointer.Remaining > 0) Host.RunFrame(1 / 60f);
        }
    }

    private static Fixture Build()
    {
        var host = UIScene.NewHost(540, 960);
        var canvas = UIScene.AddCanvas(host);
        var screen = host.CreateObject("Screen", canvas.Transform);
        var group = screen.AddComponent<UIGroup>();
        var image = UIScene.AddImage(host, screen.Transform, "Next", 200, 200, 400, 200);
        var button = image.SceneObject.AddComponent<Button>();
        var label = UIScene.AddBox(host, image.Transform, "Label", 0, 0, 200, 200).AddComponent<Text>();
        label.Value = "NEXT";
        var overlay = UIScene.AddImage(host, canvas.Transform, "Overlay", 600, 200, 200, 200);
        var fixture = new Fixture { Host = host, Button = button, Image = image, Group = group, Overlay = overlay };
        // The handlers count into the fixture, so they can be attached only after it has been
        // created.
        button.Clicked += () => fixture.Clicks++;
        // A click reported for any other button adds 100, so a wrong sender cannot pass for an
        // expected count.
        host.UI.ButtonClicked += clicked => fixture.HeardClicks += clicked == button ? 1 : 100;
        return fixture;
    }

    [Theory]
    [InlineData("press and release on it", 1)]
    [InlineData("press on its label and release on it", 1)]
    [InlineData("press on it, slide off and back, release on it", 1)]
    [InlineData("press on it and release elsewhere", 0)]
    [InlineData("press elsewhere and release on it", 0)]
    [InlineData("press and release on it, not interactable", 0)]
    [InlineData("press and release on it, group not interactable", 0)]
    [InlineData("press and release on it, covered by another element", 0)]
    [InlineData("press and release on it, made not interactable while held", 0)]
    [InlineData("press and release on it, disabled while held and enabled again", 0)]
    [InlineData("press and release on it twice", 2)]
    public void A_click_is_a_press_and_a_release_on_the_same_interactable_button(string gesture, int expectedClicks)
    {
        var f = Build();
        var pointer = new ScriptedPointer();
        switch (gesture)
        {
            case "press and release on it": Tap(pointer, OnButton, OnButton); break;
            case "press on its label and release on it": Tap(pointer, OnLabel, OnButton); break;
            case "press on it, slide off and back, release on it":
                // Leaving the button while held does not cancel the click; what counts is that the
                // release is back on it.
                pointer.Step(OnButton, false).Step(OnButton, true).Step(OffButton, true).Step(OnButton, true).Step(OnButton, false);
                break;
            case "press on it and release elsewhere": Tap(pointer, OnButton, OffButton); break;
            case "press elsewhere and release on it": Tap(pointer, OffButton, OnButton); break;
            case "press and release on it, not interactable": f.Button.Interactable = false; Tap(pointer, OnButton, OnButton); break;
            case "press and release on it, group not interactable": f.Group.Interactable = false; Tap(pointer, OnButton, OnButton); break;
            case "press and release on it, covered by another element":
                // The overlay now spans pixels 50 to 450 across and 50 to 250 down, so it covers
                // the whole button and takes the press.
                f.Overlay.Rect.AnchoredPosition = new Vector2(100, 100);
                f.Overlay.Rect.SizeDelta = new Vector2(800, 400);
                Tap(pointer, OnButton, OnButton);
                break;
            case "press and release on it, made not interactable while held":
                // The press is played at once, because the button has to change while it is held
                // and not before the gesture.
                f.Run(pointer.Step(OnButton, false).Step(OnButton, true));
                f.Button.Interactable = false;
                f.Run(pointer.Step(OnButton, true));
                // Interactable is restored before the release, so the missing click can only come
                // from the interruption. The release itself is played by the shared run after the
                // switch.
                f.Button.Interactable = true;
                pointer.Step(OnButton, false);
                break;
            case "press and release on it, disabled while held and enabled again":
                f.Run(pointer.Step(OnButton, false).Step(OnButton, true));
                f.Button.Enabled = false;
                // At least one frame must pass with the button disabled, so that the UI meets it
                // in that state before it is enabled again.
                f.Run(pointer.Step(OnButton, true));
                f.Button.Enabled = true;
                pointer.Step(OnButton, false);
                break;
            case "press and release on it twice": Tap(pointer, OnButton, OnButton); Tap(pointer, OnButton, OnButton); break;
            // A misspelt gesture fails here; otherwise it would play nothing and pass wherever 0
            // clicks are expected.
            default: throw new ArgumentException(gesture);
        }

        f.Run(pointer);

        Assert.Equal(expectedClicks, f.Clicks);
        Assert.Equal(expectedClicks, f.HeardClicks);
    }

    [Fact]
    public void The_click_arrives_in_the_frame_of_the_release()
    {
        var f = Build();
        // Each step lasts one frame: two with the pointer down, then the release. This lets the
        // test check the count right before and right after the release.
        f.Host.Input.Source = new ScriptedPointer().Step(OnButton, true).Step(OnButton, true).Step(OnButton, false);

        f.Host.RunFrame(1 / 60f);
        f.Host.RunFrame(1 / 60f);
        Assert.Equal(0, f.Clicks);
        f.Host.RunFrame(1 / 60f);
        Assert.Equal(1, f.Clicks);
    }

    [Fact]
    public void Whatever_a_click_switches_on_starts_and_updates_in_the_frame_of_the_click()
    {
        var f = Build();
        var popup = f.Host.CreateObject("Popup");
        var probe = popup.AddComponent<FrameProbe>();
        // Switched off before any frame runs, so the probe cannot have started before the click.
        popup.SetActive(false);
        f.Button.Clicked += () => popup.SetActive(true);
        f.Host.Input.Source = new ScriptedPointer().Step(OnButton, true).Step(OnButton, false);

        f.Host.RunFrame(1 / 60f);
        f.Host.RunFrame(1 / 60f);

        Assert.Equal(1, f.Clicks);
        // One start and one update by the end of the release frame mean that the click is handled
        // before that frame starts and updates components.
        Assert.Equal(1, probe.Starts);
        Assert.Equal(1, probe.Updates);
    }

    [Fact]
    public void The_pressed_state_shows_while_held_over_the_button_and_tints_its_image()
    {
        var f = Build();
        f.Image.Color = new Color(1f, 0.5f, 0.25f);
        f.Button.PressedTint = new Color(0.5f, 0.5f, 0.5f);
        var pointer = new ScriptedPointer();
        f.Host.Input.Source = pointer;

        pointer.Step(OnButton, true);
        f.Host.RunFrame(1 / 60f);
        Assert.True(f.Button.IsPressed);
        Assert.Same(f.Button, f.Host.UI.HeldButton);
        // The tint multiplies the image's own colour channel by channel: 1, 0.5 and 0.25 times 0.5
        // give 0.5, 0.25 and 0.125.
        Assert.Equal(new Color(0.5f, 0.25f, 0.125f), f.Image.DrawColor);

        pointer.Step(OffButton, true);
        f.Host.RunFrame(1 / 60f);
        // The pressed look ends as soon as the pointer leaves, although it is still down.
        Assert.False(f.Button.IsPressed);
        Assert.Equal(new Color(1f, 0.5f, 0.25f), f.Image.DrawColor);

        pointer.Step(OffButton, false);
        f.Host.RunFrame(1 / 60f);
        Assert.Null(f.Host.UI.HeldButton);

        f.Button.Interactable = false;
        // No frame runs after the change, so the tint must follow Interactable at once.
        Assert.Equal(f.Button.DisabledTint, f.Button.CurrentTint);
        Assert.Equal(0.5f, f.Image.DrawColor.A, 5);
    }

    [Fact]
    public void A_failing_click_handler_is_logged_and_later_handlers_still_run()
    {
        var f = Build();
        var failures = new List<Exception>();
        f.Host.CallbackFailed += failures.Add;
        // Added after the counter from Build. Two taps must give two clicks and two reported
        // failures, so the first exception neither escapes the frame nor detaches a handler.
        f.Button.Clicked += () => throw new InvalidOperationException("boom");

        f.Run(Tap(new ScriptedPointer(), OnButton, OnButton));
        f.Run(Tap(new ScriptedPointer(), OnButton, OnButton));

        Assert.Equal(2, f.Clicks);
        Assert.Equal(2, failures.Count);
    }

    /// <summary>
    /// Hovers, presses, moves to the release point while still down, then lets go. Returning the
    /// pointer allows the call to be passed straight to Run.
    /// </summary>
    private static ScriptedPointer Tap(ScriptedPointer pointer, Vector2 press, Vector2 release) =>
        pointer.Step(press, false).Step(press, true).Step(release, true).Step(release, false);

    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(false, true, 0)]    // not interactable
    [InlineData(true, false, 0)]    // its group not interactable
    public void A_click_from_code_runs_the_button_and_its_listeners_as_the_pointer_would_and_only_when_interactable(
        bool interactable, bool groupInteractable, int clicks)
    {
        var f = Build();
        f.Button.Interactable = interactable;
        f.Group.Interactable = groupInteractable;
        f.Host.RunFrame(1 / 60f);

        var clicked = f.Host.UI.Click(f.Button);

        // Compares the returned flag and both counters together, so a refused click must return
        // false and also reach no listener.
        Assert.Equal((clicks == 1, clicks, clicks), (clicked, f.Clicks, f.HeardClicks));
    }
}
