using GameEvents;
using Snugfit.Engine.UI;
using Snugfit.Game.Tests.Support;

namespace Snugfit.Game.Tests.UI;

public sealed class FinishCountdownTests : IDisposable
{
    // Quarter seconds add up exactly, so "the frame that reaches 1.0 s" is the fourth.
    private const float Frame = 0.25f;
    private const int SavedLevel = 7;

    private GameTestHost? _ui;

    public void Dispose() => _ui?.Dispose();

    private MessageLog Messages => _ui!.Messages;

    private GameTestHost Open(bool enabled = true, bool showTimer = true, float timer = 1f)
    {
        _ui = GameTestHost.OnScene($$"""
            { "name": "Canvas", "components": { "Canvas": {} }, "children": [
              { "name": "Counter", "components": { "UIFinishCounter": {
                  "Enabled": {{(enabled ? "true" : "false")}}, "ShowTimer": {{(showTimer ? "true" : "false")}}, "Timer": {{timer.ToString(System.Globalization.CultureInfo.InvariantCulture)}},
                  "TimerImage": "Canvas/TimerBG/Timer", "TimerBG": "Canvas/TimerBG" } } },
              { "name": "TimerBG", "active": false, "components": { "Image": {} }, "children": [
                { "name": "Timer", "components": { "Image": { "FillMethod": "Radial360", "FillAmount": 0.6 } } } ] } ] }
            """, savedLevel: SavedLevel);
        _ui.Messages.Hear<CanFinish>().Hear<CloseBox>().Hear<Completed>();
        _ui.RunFrames(1, Frame);
        _ui.Messages.Heard.Clear();
        return _ui;
    }

    private Image TimerImage => _ui!.Host.Scenes.ActiveScene.Roots[0].Transform.Find("TimerBG/Timer")!.SceneObject.GetComponent<Image>()!;
    private bool TimerShown => TimerImage.SceneObject.ActiveSelf;
    private bool BackgroundShown => TimerImage.Transform.Parent!.SceneObject.ActiveSelf;

    private void Check(bool cancel) => _ui!.Send(new FinishCheck(cancel));

    private int CompletedCount => Messages.Of<Completed>().Count();

    [Fact]
    public void The_timer_image_starts_empty_and_hidden()
    {
        Open();

        Assert.Equal(0f, TimerImage.FillAmount);
        Assert.False(TimerShown);
    }

    [Fact]
    public void A_start_closes_the_box_and_completes_the_saved_level_with_no_stars_in_the_frame_that_reaches_the_timer()
    {
        var ui = Open();

        Check(cancel: false);
        Assert.Equal([new CanFinish(false)], Messages.Heard);
        Assert.True(TimerShown);
        Assert.True(BackgroundShown);

        ui.RunFrames(2, Frame);
        Assert.Equal(0.5f, TimerImage.FillAmount);
        ui.RunFrames(1, Frame);
        Assert.Equal(0, CompletedCount);

        ui.RunFrames(1, Frame);
        Assert.Equal([new CanFinish(false), new CloseBox(null, true), new Completed(SavedLevel, 0)], Messages.Heard);
        // The full timer stays where it is.
        Assert.Equal(1f, TimerImage.FillAmount);
        Assert.True(TimerShown);
        Assert.True(BackgroundShown);
    }

    [Fact]
    public void A_cancellation_half_way_hides_the_timer_and_the_next_start_counts_the_whole_time_again()
    {
        var ui = Open();
        Check(cancel: false);
        ui.RunFrames(2, Frame);

        Check(cancel: true);
        Assert.Equal(new CanFinish(true), Messages.Heard[^1]);
        Assert.False(TimerShown);
        Assert.False(BackgroundShown);
        ui.RunFrames(8, Frame);
        Assert.Equal(0, CompletedCount);

        Check(cancel: false);
        Assert.Equal(0f, TimerImage.FillAmount);
        ui.RunFrames(3, Frame);
        Assert.Equal(0, CompletedCount);
        ui.RunFrames(1, Frame);
        Assert.Equal(1, CompletedCount);
    }

    [Fact]
    public void A_second_start_while_counting_neither_restarts_the_count_nor_answers_again()
    {
        var ui = Open();
        Check(cancel: false);
        ui.RunFrames(2, Frame);

        Check(cancel: false);
        Assert.Single(Messages.Of<CanFinish>());
        ui.RunFrames(2, Frame);

        Assert.Equal(1, CompletedCount);
    }

    [Fact]
    public void Without_the_timer_shown_the_count_runs_invisibly()
    {
        var ui = Open(showTimer: false);

        Check(cancel: false);
        ui.RunFrames(2, Frame);
        Assert.False(TimerShown);
        Assert.False(BackgroundShown);
        ui.RunFrames(2, Frame);

        Assert.Equal(1, CompletedCount);
    }

    [Fact]
    public void A_disabled_counter_answers_no_check_and_completes_nothing()
    {
        var ui = Open(enabled: false);

        Check(cancel: false);
        ui.RunFrames(8, Frame);
        Check(cancel: true);

        Assert.Empty(Messages.Heard);
        Assert.False(TimerShown);
    }

    [Fact]
    public void A_countdown_of_no_length_shows_a_full_timer_and_completes_in_the_next_frame()
    {
        var ui = Open(timer: 0f);

        Check(cancel: false);
        Assert.Equal(1f, TimerImage.FillAmount);
        ui.RunFrames(1, Frame);

        Assert.Equal(1, CompletedCount);
    }

    [Fact]
    public void A_level_completed_elsewhere_while_counting_is_not_completed_again_by_the_time_out()
    {
        var ui = Open();
        Check(cancel: false);
        ui.RunFrames(2, Frame);

        // The box controls finish the level half-way through the count.
        ui.Send(new Completed(SavedLevel, 2));
        ui.RunFrames(8, Frame);
        Check(cancel: false);
        ui.RunFrames(8, Frame);

        Assert.Equal([new Completed(SavedLevel, 2)], Messages.Of<Completed>());
        Assert.Empty(Messages.Of<CloseBox>());
        Assert.False(TimerShown);
        Assert.False(BackgroundShown);
    }

    [Fact]
    public void After_its_own_time_out_a_further_start_completes_nothing()
    {
        var ui = Open();
        Check(cancel: false);
        ui.RunFrames(4, Frame);
        Assert.Equal(1, CompletedCount);

        Check(cancel: false);
        ui.RunFrames(8, Frame);

        Assert.Equal(1, CompletedCount);
        Assert.Single(Messages.Of<CloseBox>());
    }
}
