using SaveData;
using Snugfit.Engine.Input;
using Snugfit.Engine.Scenes;
using Snugfit.Engine.UI;
using Snugfit.Game.Tests.Support;
using Snugfit.Game.UI;

namespace Snugfit.Game.Tests.UI;

/// <summary>The level map on the game's own content: what it shows, how it scrolls, what a pick plays.</summary>
public sealed class LevelMapTests : IDisposable
{
    private const string Screen = "Canvas/SafeArea/LevelsScreen";

    private readonly GameTestHost _play = GameTestHost.OnGameContent(savedLevel: 21);

    public LevelMapTests()
    {
        LevelRecords.Save(_play.Host, new LevelRecords { Stars = [3, 3, 2, 3, 1, 3, 3, 2, 0, 3, 3, 1, 2] });
        _play.Load("game", frames: 2);
    }

    public void Dispose() => _play.Dispose();

    private LevelMap Map => _play.Find<LevelMap>();

    private SceneObject Cell(int level) => _play.At($"{Screen}/Viewport/Grid/Level{level}");

    private void OpenFromStartScreen()
    {
        _play.Click(_play.At("Canvas/SafeArea/StartScreen/Levels"));
        _play.RunFrames(1);
        Assert.True(Map.IsOpen);
    }

    private int LitStars(int level) => Enumerable.Range(1, 3).Count(i => _play.ActiveSelf($"{Screen}/Viewport/Grid/Level{level}/Stars/S{i}/Lit"));

    private string Caption => _play.At("Canvas/SafeArea/GamePlay/Level").GetComponent<Text>()!.Value;

    [Fact]
    public void The_map_shows_every_level_reached_with_its_best_stars_the_current_one_marked_and_the_next_locked()
    {
        OpenFromStartScreen();

        var grid = _play.At($"{Screen}/Viewport/Grid").Transform;
        // 22 reached, two more to end the row and a locked row after it.
        Assert.Equal(28, grid.ChildCount);
        Assert.Equal([3, 3, 2, 3, 1, 3, 3, 2, 0, 3, 3, 1, 2, 0, 0], Enumerable.Range(1, 15).Select(LitStars));
        Assert.Equal("22", Cell(22).Transform.Find("Number")!.SceneObject.GetComponent<Text>()!.Value);
        Assert.Equal([22], Enumerable.Range(1, 28).Where(n => _play.ActiveSelf($"{Screen}/Viewport/Grid/Level{n}/Current")));
        Assert.Equal(Enumerable.Range(23, 6), Enumerable.Range(1, 28).Where(n => _play.ActiveSelf($"{Screen}/Viewport/Grid/Level{n}/Locked")));
        Assert.False(Cell(23).GetComponent<Button>()!.Interactable);
        Assert.Equal(21, Map.Focus);
    }

    [Fact]
    public void Picking_a_finished_level_replays_it_and_its_completion_keeps_the_current_level()
    {
        OpenFromStartScreen();
        _play.Pointer.Wheel(10);
        _play.PlayScript();

        _play.Click(Cell(3));
        _play.RunFrames(2);

        Assert.Equal("LEVEL 3", Caption);
        Assert.False(Map.IsOpen);
        _play.Send(new GameEvents.Completed(PlayedLevel.Of(_play.Host), 3));
        Assert.Equal(3, LevelRecords.Load(_play.Host).BestStars(2));
        Assert.Equal(21, _play.SavedLevel);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Picking_the_current_level_plays_it_as_play_would(bool byKeyboard)
    {
        OpenFromStartScreen();
        var loader = _play.Find<LevelLoader>();

        if (byKeyboard)
        {
            // The map opens with the focus on the current level; the ring shows from the first key.
            _play.PressKey(Key.Left);
            _play.PressKey(Key.Right);
            Assert.Equal(21, Map.Focus);
            _play.PressKey(Key.Enter);
        }
        else _play.Click(Cell(22));
        _play.RunFrames(2);

        Assert.False(Map.IsOpen);
        Assert.False(_play.ActiveSelf("Canvas/SafeArea/StartScreen"));
        Assert.Equal(GameStateEnum.Playing, _play.Find<GameManager>().GetState());
        // The level behind the start screen is the one played: nothing is built again.
        Assert.Same(loader, _play.Find<LevelLoader>());
        Assert.Equal("LEVEL 22", Caption);
        Assert.Equal(21, _play.SavedLevel);
    }

    [Fact]
    public void A_locked_level_does_nothing_when_clicked_or_picked()
    {
        OpenFromStartScreen();
        var loader = _play.Find<LevelLoader>();

        _play.Click(Cell(24));
        Map.Pick(25);
        _play.RunFrames(2);

        Assert.True(Map.IsOpen);
        Assert.Same(loader, _play.Find<LevelLoader>());
        Assert.Empty(_play.Problems);
    }

    [Fact]
    public void The_wheel_a_drag_and_the_arrow_keys_scroll_the_grid_within_its_ends()
    {
        OpenFromStartScreen();
        var bottom = Map.Scroll;
        Assert.True(bottom > 0, "the current level's row lies below the first screen, so the map opens scrolled");

        _play.Pointer.Wheel(1);
        _play.PlayScript();
        Assert.Equal(bottom - LevelMap.WheelStep, Map.Scroll, 1f);
        for (var i = 0; i < 10; i++) _play.Pointer.Wheel(3);
        _play.PlayScript();
        Assert.Equal(0, Map.Scroll);

        // A drag upwards carries the grid with it, and letting go over a cell picks nothing.
        var middle = Cell(6).GetComponent<RectTransform>()!.GetPixelRect().Center;
        _play.Pointer.PressAt(middle.X, middle.Y).MoveTo(middle.X, middle.Y + 100, frames: 10).Release();
        _play.PlayScript();
        Assert.Equal(100 / Scale, Map.Scroll, 1f);
        Assert.True(Map.IsOpen);

        // Up to the top row and down again to the current level; one on from the last level reached is BACK.
        for (var i = 0; i < 6; i++) _play.PressKey(Key.Up);
        Assert.Equal(1, Map.Focus);
        Assert.Equal(0, Map.Scroll);
        for (var i = 0; i < 5; i++) _play.PressKey(Key.Down);
        Assert.Equal(21, Map.Focus);
        Assert.Equal(bottom, Map.Scroll, 1f);
        _play.PressKey(Key.Right);
        Assert.Equal(22, Map.Focus);
        Assert.True(_play.ActiveSelf($"{Screen}/Back/Focus"));
        _play.PressKey(Key.Enter);
        Assert.False(Map.IsOpen);
    }

    [Fact]
    public void Enter_on_a_finished_level_replays_it_and_tab_steps_round_the_cells_and_back()
    {
        OpenFromStartScreen();
        _play.PressKey(Key.Tab);
        Assert.Equal(22, Map.Focus);
        _play.PressKey(Key.Tab);
        Assert.Equal(0, Map.Focus);
        _play.PressKey(Key.Right);

        _play.PressKey(Key.Enter);
        _play.RunFrames(2);

        Assert.Equal("LEVEL 2", Caption);
        Assert.Equal(1, PlayedLevel.Of(_play.Host));
    }

    private float Scale => MathF.Abs(_play.At($"{Screen}/Viewport").GetComponent<RectTransform>()!.GetPixelScale().Y);
}
