using GameEvents;
using Snugfit.Engine.Input;
using Snugfit.Engine.UI;
using Snugfit.Game.Tests.Support;
using Snugfit.Game.UI;

namespace Snugfit.Game.Tests.UI;

public sealed class ScreensTests : IDisposable
{
    private GameTestHost? _ui;

    public void Dispose() => _ui?.Dispose();

    private MessageLog Messages => _ui!.Messages;

    private const string Fog = """
        { "name": "Fog", "components": { "FakeFog": { "Top": "Fog/Top", "Bottom": "Fog/Bottom", "selectBox": "SelectBox", "selectTuto": "SelectTuto" } },
          "children": [ { "name": "Top", "components": { "SpriteRenderer": {} } }, { "name": "Bottom", "components": { "SpriteRenderer": {} } } ] },
        { "name": "SelectBox" }, { "name": "SelectTuto", "active": false },
        """;

    private const string Progress = """
        { "name": "Progress", "components": { "UIProgressHandler": {
            "ProgressPanel": "Canvas/Progress", "ProgressBar": "Canvas/Progress/Bar",
            "Star1": "Canvas/Progress/S1", "Star2": "Canvas/Progress/S2", "Star3": "Canvas/Progress/S3", "NextLevelBtn": "Canvas/Progress/Next" } },
          "children": [ { "name": "Bar", "components": { "Image": {} } }, { "name": "S1", "children": [ { "name": "Lit" } ] },
            { "name": "S2", "children": [ { "name": "Lit" } ] }, { "name": "S3", "children": [ { "name": "Lit" } ] }, { "name": "Next" } ] },
        """;

    // Every screen starts the other way round from how the handler sets it up, so the set-up shows.
    private GameTestHost Open(int savedLevel = 0, bool fog = true, bool progress = true)
    {
        _ui = GameTestHost.OnScene($$"""
        {{(fog ? Fog : "")}}
        { "name": "Canvas",
          "components": { "Canvas": {}, "UIHandler": {
            "StartScreen": "Canvas/Start", "FailureScreen": "Canvas/Failure", "CompleteScreen": "Canvas/Complete", "GamePlayScreen": "Canvas/Play",
            "LevelCompleteStars": ["Canvas/Complete/P1", "Canvas/Complete/P2"] } },
          "children": [
            {{(progress ? Progress : "")}}
            { "name": "Play", "active": false, "children": [
              { "name": "Level", "components": { "Text": { "Value": "?" } } },
              { "name": "Deeper", "children": [ { "name": "Level", "components": { "Text": { "Value": "not this one" } } } ] } ] },
            { "name": "Start", "active": false, "children": [
              { "name": "Play", "components": { "RectTransform": { "SizeDelta": [400, 200] }, "Image": {},
                "Button": { "OnClick": { "target": "Canvas", "component": "UIHandler", "operation": "OnStartClicked" } } } } ] },
            { "name": "Failure", "children": [
              { "name": "Retry", "components": { "RectTransform": { "SizeDelta": [400, 200] }, "Image": {},
                "Button": { "OnClick": { "target": "Canvas", "component": "UIHandler", "operation": "OnRestartClicked" } } } } ] },
            { "name": "Complete", "children": [
              { "name": "P1", "children": [ { "name": "Star", "active": false } ] },
              { "name": "P2", "children": [ { "name": "Star", "active": false } ] },
              { "name": "Continue", "components": { "RectTransform": { "SizeDelta": [400, 200], "AnchoredPosition": [0, -300] }, "Image": {},
                "Button": { "OnClick": { "target": "Canvas", "component": "UIHandler", "operation": "OnContinueClicked" } } } } ] } ] }
        """, savedLevel: savedLevel);
        _ui.Messages.Hear<Start>().Hear<Restart>().Hear<Continue>();
        return _ui;
    }

    private bool Shown(string path)
    {
        var canvas = _ui!.Host.Scenes.ActiveScene.Roots.Single(r => r.Name == "Canvas").Transform;
        return canvas.Find(path)!.SceneObject.ActiveSelf;
    }

    private (bool Start, bool Play, bool Failure, bool Complete) Screens => (Shown("Start"), Shown("Play"), Shown("Failure"), Shown("Complete"));

    private UIHandler Handler => _ui!.Find<UIHandler>();

    /// <summary>A click in the middle of the screen, where every test button lies.</summary>
    private void ClickMiddle(float below = 0)
    {
        var device = _ui!.Host.Device;
        _ui.Tap(new System.Numerics.Vector2(device.ScreenWidth / 2f, device.ScreenHeight / 2f - below), holdFrames: 2);
    }

    [Fact]
    public void At_creation_the_start_and_gameplay_screens_show_and_the_failure_and_completion_screens_do_not()
    {
        Open();

        Assert.Equal((true, true, false, false), Screens);
    }

    [Theory]
    [InlineData(0, "LEVEL 1")]
    [InlineData(41, "LEVEL 42")]
    [InlineData(12344, "LEVEL 12345")]
    public void The_caption_is_the_saved_level_plus_one_in_the_direct_child_named_Level(int saved, string caption)
    {
        var ui = Open(saved);
        ui.RunFrames(1);

        Assert.Equal(caption, ui.At("Canvas/Play/Level").GetComponent<Text>()!.Value);
        Assert.Equal("not this one", ui.At("Canvas/Play/Deeper/Level").GetComponent<Text>()!.Value);
    }

    [Fact]
    public void The_play_button_starts_the_zero_based_saved_level_and_the_start_hides_the_start_screen()
    {
        var ui = Open(41);
        ui.RunFrames(1);

        ClickMiddle();

        Assert.Equal([new Start(41)], Messages.Heard);
        Assert.Equal((false, true, false, false), Screens);
    }

    [Fact]
    public void A_completion_advances_and_saves_the_level_shows_the_completion_screen_and_hides_the_hint_and_the_progress_panel()
    {
        var ui = Open(6);
        ui.RunFrames(1);
        Assert.True(ui.At("SelectBox").ActiveSelf);

        ui.Send(new Completed(6, 2));

        Assert.Equal(7, ui.SavedLevel);
        Assert.Equal((true, true, false, true), Screens);
        Assert.False(ui.Host.Scenes.ActiveScene.Roots.Single(r => r.Name == "SelectBox").ActiveSelf);
        Assert.False(Shown("Progress"));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void A_scene_without_the_fog_or_the_progress_bar_completes_all_the_same(bool fog, bool progress)
    {
        var ui = Open(3, fog, progress);
        ui.RunFrames(1);

        ui.Send(new Completed(3, 0));

        Assert.Equal(4, ui.SavedLevel);
        Assert.True(Shown("Complete"));
    }

    [Fact]
    public void Every_completion_of_the_current_level_advances_the_saved_level_by_one_and_a_replay_does_not()
    {
        var ui = Open(2);
        ui.RunFrames(1);

        ui.Send(new Completed(2, 1));
        ui.Send(new Completed(3, 0));
        Assert.Equal(4, ui.SavedLevel);

        ui.Send(new Completed(2, 3));
        ui.Send(new Completed(0, 1));
        Assert.Equal(4, ui.SavedLevel);
    }

    [Fact]
    public void A_failure_shows_the_failure_screen_whose_button_restarts_the_saved_level()
    {
        var ui = Open(5);
        ui.RunFrames(1);
        ui.Send(new Start(5));
        Messages.Heard.Clear();

        ui.Send(new Failed(5));
        Assert.Equal((false, true, true, false), Screens);
        ClickMiddle();

        Assert.Equal([new Restart(5)], Messages.Heard);
    }

    [Fact]
    public void The_continue_button_sends_continue_and_key_R_restarts_the_saved_level_once_per_press()
    {
        var ui = Open(9);
        ui.RunFrames(1);
        ui.Send(new Start(9));
        ui.Send(new Completed(9, 3));
        Messages.Heard.Clear();

        ClickMiddle(below: 150);
        ui.Pointer.Key(Key.R, frames: 5);
        ui.PlayScript();

        // The completion has already advanced the saved level: R replays the next one.
        Assert.Equal([new Continue(), new Restart(10)], Messages.Heard);
    }

    [Fact]
    public void The_spare_star_routine_lights_its_places_half_a_second_apart_and_no_further_than_it_has_places()
    {
        var ui = Open();
        ui.RunFrames(1);
        ui.Send(new Completed(0, 3));

        Handler.StartRoutine(Handler.ShowStars(3));
        ui.RunFrames(9, 0.1f);
        Assert.Equal([true, false], new[] { Shown("Complete/P1/Star"), Shown("Complete/P2/Star") });
        ui.RunFrames(20, 0.1f);

        Assert.Equal([true, true], new[] { Shown("Complete/P1/Star"), Shown("Complete/P2/Star") });
        Assert.Equal(0, ui.Host.Routines.Count);
        Assert.Empty(ui.Problems);
    }
}
