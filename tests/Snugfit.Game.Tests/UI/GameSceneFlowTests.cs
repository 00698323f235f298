using GameEvents;
using Snugfit.Engine.Scenes;
using Snugfit.Engine.Services;
using Snugfit.Engine.UI;
using Snugfit.Game.Boxes;
using Snugfit.Game.Tests.Support;

namespace Snugfit.Game.Tests.UI;

/// <summary>
/// The real game scene on a 540 x 960 screen, played with the pointer from the start screen to
/// the next level: the first tutorial's box takes the square (four blocks), the domino and the
/// cube.
/// </summary>
public sealed class GameSceneFlowTests : IDisposable
{
    private const string SafeArea = "Canvas/SafeArea";

    private readonly GameTestHost _play = GameTestHost.OnGameContent(savedLevel: 0);

    public GameSceneFlowTests() => _play.Messages.Hear<Start>().Hear<Completed>().Hear<CanFinish>().Hear<Continue>();

    public void Dispose() => _play.Dispose();

    private MessageLog Messages => _play.Messages;

    private SceneObject? Ui(string path) => _play.Host.FindByPath($"{SafeArea}/{path}");

    private bool Shown(string path) => Ui(path) is { ActiveInHierarchy: true };

    private BoxComponent Box => _play.Find<BoxComponent>();

    /// <summary>Presses and releases the pointer on the middle of the UI element at <paramref name="path"/>.</summary>
    private void Click(string path) => _play.Click(Ui(path) ?? throw new InvalidOperationException($"{path} is not shown"));

    /// <summary>Runs frames until <paramref name="done"/> holds, for at most <paramref name="seconds"/> of game time.</summary>
    private void RunUntil(Func<bool> done, float seconds) => _play.RunUntil(done, frameLimit: (int)MathF.Ceiling(seconds / GameTestHost.FrameSeconds));

    /// <summary>Loads the scene, presses PLAY and taps the box, which comes to the front and opens.</summary>
    private void StartAndBringTheBoxIn()
    {
        _play.Load("game");
        Assert.True(Shown("StartScreen"));
        Assert.Equal("LEVEL 1", Ui("GamePlay/Level")!.GetComponent<Text>()!.Value);

        Click("StartScreen/Play");
        Assert.Equal([new Start(0)], Messages.Of<Start>());
        Assert.False(Shown("StartScreen"));

        _play.Tap(Box.Transform.Position);
        RunUntil(() => Box.IsFront && Shown("GamePlay/BottomBar/NextBox"), 3f);
    }

    /// <summary>Puts a waiting object's body at (x, y) of the front box's inside, from its middle.</summary>
    private void Drop(string name, float x, float y, float settleSeconds = 2f)
    {
        var inside = Box.GetComponentInChildren<DetectObjectsComponent>()!.Transform.Position;
        var obj = _play.Object(name);
        _play.PlaceBody(obj, inside.X + x, inside.Y + y, settleSeconds);
        Assert.True(obj.IsPicked());
    }

    private void PackAll(float lastSettleSeconds = 2f)
    {
        // The small box is 3.5 wide inside with its floor 1.35 below the middle: the square and the
        // domino side by side on the floor, the cube on the square.
        Drop("BlockO", -0.8f, -0.5f);
        Drop("BlockI2", 0.8f, -0.9f);
        Drop("Cube", -1.2f, 0.3f, lastSettleSeconds);
    }

    [Fact]
    public void A_level_packed_to_the_end_finishes_with_three_stars_at_the_next_box_press_and_continue_builds_the_next_level()
    {
        StartAndBringTheBoxIn();

        PackAll();
        RunUntil(() => Shown("GamePlay/BottomBar/NextBox") && Shown("GamePlay/ProgressPanel/Bar/Star3/Lit"), 3f);
        Click("GamePlay/BottomBar/NextBox");
        _play.RunSeconds(3);

        Assert.Equal([new Completed(0, 3)], Messages.Of<Completed>());
        Assert.Empty(Messages.Of<CanFinish>());
        Assert.Equal(1, _play.SavedLevel);
        Assert.True(Shown("CompleteScreen"));
        Assert.False(Shown("GamePlay/ProgressPanel"));
        Assert.False(Shown("GamePlay/BottomBar/NextBox"));
        Assert.False(Shown("GamePlay/BottomBar/NextBoxHand"));
        Assert.Equal([true, true, true], new[] { 1, 2, 3 }.Select(i => Shown($"CompleteScreen/Panel/Card/Shelf/Slot{i}/Star")));

        Click("CompleteScreen/Panel/Card/Continue");
        _play.RunFrames(2);

        Assert.Single(Messages.Of<Continue>());
        Assert.Contains((LogLevel.Info, "Load level from prefab 1, is tutorial: True, level: tutorial-2"), _play.LogLines.Lines);
        Assert.NotNull(_play.Host.FindByPath("tutorial-2"));
        Assert.Null(_play.Host.FindByPath("tutorial-1"));
        Assert.True(Shown("StartScreen"));
        Assert.False(Shown("CompleteScreen"));
        Assert.Equal("LEVEL 2", Ui("GamePlay/Level")!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void The_finish_button_completes_with_the_stars_of_the_progress_bar_and_the_completion_panel_shows_them()
    {
        StartAndBringTheBoxIn();
        Assert.False(Shown("GamePlay/ProgressPanel/Finish"));

        // Two of the three objects: two thirds packed, one star; the cube still waits, so the level cannot finish by itself.
        Drop("BlockO", -0.8f, -0.5f);
        Drop("BlockI2", 0.8f, -0.9f);
        RunUntil(() => Shown("GamePlay/ProgressPanel/Finish"), 2f);
        Click("GamePlay/ProgressPanel/Finish");

        Assert.Equal([new Completed(0, 1)], Messages.Of<Completed>());
        Assert.Equal(1, _play.SavedLevel);
        Assert.True(Shown("CompleteScreen"));
        _play.RunSeconds(2);
        Assert.True(Shown("CompleteScreen/Panel/Confetti"));
        Assert.Equal([true, false, false], new[] { 1, 2, 3 }.Select(i => Shown($"CompleteScreen/Panel/Card/Shelf/Slot{i}/Star")));
        Assert.False(Box.IsFront);
    }

    [Fact]
    public void A_packed_level_waits_for_the_player_and_the_finish_button_completes_it_once()
    {
        StartAndBringTheBoxIn();

        // The countdown is switched off in this scene: packing everything finishes nothing by itself.
        PackAll();
        _play.RunSeconds(4);
        Assert.Empty(Messages.Of<Completed>());
        Assert.Empty(Messages.Of<CanFinish>());
        Assert.False(Shown("GamePlay/FinishTimer"));

        RunUntil(() => Shown("GamePlay/ProgressPanel/Finish"), 0.5f);
        Click("GamePlay/ProgressPanel/Finish");
        _play.RunSeconds(3);

        Assert.Equal([new Completed(0, 3)], Messages.Of<Completed>());
        Assert.Equal(1, _play.SavedLevel);
    }

    [Fact]
    public void The_restart_control_builds_the_same_level_afresh()
    {
        StartAndBringTheBoxIn();
        Drop("BlockO", -0.8f, -0.5f);

        Click("GamePlay/Restart");
        _play.RunFrames(2);

        Assert.Equal(0, _play.SavedLevel);
        Assert.Empty(Messages.Of<Completed>());
        // Straight back into play: Start is sent for the player; a tutorial's box still waits for its tap.
        Assert.Equal([new Start(0), new Start(0)], Messages.Of<Start>());
        Assert.False(Shown("StartScreen"));
        Assert.Equal(3, _play.Tray.GetObjects().Count);
        _play.RunSeconds(2);
        Assert.False(Box.IsFront);
    }
}
