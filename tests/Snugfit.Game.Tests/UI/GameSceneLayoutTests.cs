using Snugfit.Engine.Scenes;
using Snugfit.Engine.Services;
using Snugfit.Engine.UI;
using Snugfit.Game.Tests.Support;
using Snugfit.Game.UI;

namespace Snugfit.Game.Tests.UI;

/// <summary>The game scene's UI as content: every button does something, and the gameplay controls sit where thumbs reach them.</summary>
public sealed class GameSceneLayoutTests
{
    private static readonly (string Button, string Component, string Operation)[] s_bindings =
    [
        ("StartScreen/Play", nameof(UIHandler), nameof(UIHandler.OnStartClicked)),
        ("StartScreen/Levels", nameof(LevelMap), nameof(LevelMap.Open)),
        ("LevelsScreen/Back", nameof(LevelMap), nameof(LevelMap.Close)),
        ("GamePlay/Restart", nameof(UIHandler), nameof(UIHandler.OnRestartClicked)),
        ("FailureScreen/Card/Restart", nameof(UIHandler), nameof(UIHandler.OnRestartClicked)),
        ("CompleteScreen/Panel/Card/Continue", nameof(UIHandler), nameof(UIHandler.OnContinueClicked)),
        ("CompleteScreen/Panel/Card/Retry", nameof(UIHandler), nameof(UIHandler.OnRetryClicked)),
        ("GamePlay/BottomBar/Close", nameof(UIBoxHandler), nameof(UIBoxHandler.TryToCloseBoxClicked)),
        ("GamePlay/BottomBar/NextBox", nameof(UIBoxHandler), nameof(UIBoxHandler.NextBoxClicked)),
        ("GamePlay/BottomBar/NotYet", nameof(UIBoxHandler), nameof(UIBoxHandler.OnCloseFailPressed)),
        ("GamePlay/ProgressPanel/Finish", nameof(UIBoxHandler), nameof(UIBoxHandler.FinishLevelClicked)),
        ("StartScreen/Settings", nameof(SettingsScreen), nameof(SettingsScreen.Open)),
        ("GamePlay/Settings", nameof(SettingsScreen), nameof(SettingsScreen.Open)),
        ("SettingsScreen/Card/Vibration", nameof(SettingsScreen), nameof(SettingsScreen.ToggleVibration)),
        ("SettingsScreen/Card/FullScreen", nameof(SettingsScreen), nameof(SettingsScreen.ToggleFullScreen)),
        ("SettingsScreen/Card/Quality", nameof(SettingsScreen), nameof(SettingsScreen.NextQuality)),
        ("SettingsScreen/Card/Reset", nameof(SettingsScreen), nameof(SettingsScreen.ResetProgress)),
        ("SettingsScreen/Card/Back", nameof(SettingsScreen), nameof(SettingsScreen.Close)),
    ];

    /// <summary>Buttons that only take the press for a control of their own, with nothing bound to a click.</summary>
    private static readonly string[] s_sliders = ["SettingsScreen/Card/Sound", "SettingsScreen/Card/Music"];

    private static SceneObject Under(SceneObject root, string path) => root.Transform.Find(path)?.SceneObject ?? throw new InvalidOperationException($"no {path}");

    [Fact]
    public void Every_button_of_the_screens_is_bound_to_its_operation_and_no_other_button_exists()
    {
        using var play = GameTestHost.OnGameContent();
        play.Load("game");
        var safeArea = play.Host.FindByPath("Canvas/SafeArea")!;

        foreach (var (path, component, operation) in s_bindings)
        {
            var bound = Under(safeArea, path).GetComponent<Button>()!.OnClick ?? throw new InvalidOperationException($"{path} is bound to nothing");
            Assert.Equal((component, operation), (bound.Target.GetType().Name, bound.OperationName));
        }
        foreach (var path in s_sliders)
        {
            var slider = Under(safeArea, path);
            Assert.NotNull(slider.GetComponent<VolumeSlider>());
            Assert.Null(slider.GetComponent<Button>()!.OnClick);
        }
        var buttons = new List<Button>();
        safeArea.GetComponentsInChildren(buttons, includeInactive: true);
        Assert.Equal(s_bindings.Length + s_sliders.Length, buttons.Count);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1080, 2400)]
    public void The_gameplay_controls_lie_on_the_screen_apart_from_each_other_with_the_next_box_button_centred_and_thumb_sized(int width, int height)
    {
        using var play = GameTestHost.OnGameContent();
        play.Host.Device.SetScreenSize(width, height);
        play.Load("game");
        var overlay = play.Host.FindByPath("Canvas/SafeArea/GamePlay")!;
        PixelRect Rect(string path) => Under(overlay, path).GetComponent<RectTransform>()!.GetPixelRect();
        var screen = new PixelRect(0, 0, width, height);
        var scale = width / 1080f;

        string[] controls = ["Restart", "Settings", "ProgressPanel/Finish", "BottomBar/Close", "BottomBar/NextBox", "Level", "ProgressPanel/Bar"];
        foreach (var path in controls) Assert.True(Inside(Rect(path), screen), $"{path} leaves the screen");
        for (var i = 0; i < controls.Length; i++)
            for (var j = i + 1; j < controls.Length; j++)
                Assert.False(Overlap(Rect(controls[i]), Rect(controls[j])), $"{controls[i]} and {controls[j]} overlap");

        var next = Rect("BottomBar/NextBox");
        Assert.Equal(width / 2f, next.Center.X, 0.5f);
        Assert.Equal(next, Rect("BottomBar/NotYet"));
        Assert.True(next.Height >= 140 * scale && next.Width >= 480 * scale);
        // The top bar stays above the tray, the bottom bar below the box at the front.
        Assert.True(Rect("ProgressPanel/Bar").Y >= height - 200 * scale);
        Assert.True(next.YMax <= 220 * scale);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1080, 2400)]
    public void The_tutorials_hint_card_lies_below_the_trays_scroll_bar_and_above_the_box_at_the_front(int width, int height)
    {
        // The second tutorial's row is longer than the window, so its scroll bar shows while its card does.
        using var play = GameTestHost.OnGameContent(savedLevel: 1);
        play.Host.Device.SetScreenSize(width, height);
        play.Load("game");
        var safeArea = play.Host.FindByPath("Canvas/SafeArea")!;
        var card = Under(safeArea, "PlayHint/Panel").GetComponent<RectTransform>()!.GetPixelRect();
        var bar = Under(safeArea, "ScrollBar").GetComponent<RectTransform>()!.GetPixelRect();
        var box = play.Box();
        var front = ScreenRect(play, box.SceneObject, play.Host.FindByPath("ActiveBoxPosition")!.Transform.Position - box.Transform.Position);

        // The pointer's y runs up the screen: below is a smaller y.
        Assert.True(card.YMax < bar.Y, $"the hint card (top {card.YMax}) reaches the scroll bar (bottom {bar.Y})");
        Assert.True(card.Y > front.Center.Y, $"the hint card (bottom {card.Y}) comes down over the middle of the box at the front ({front.Center.Y})");
    }

    [Fact]
    public void The_gear_in_play_lies_clear_of_every_box_of_every_level_on_the_shelf_and_at_the_front_at_540_by_960()
    {
        using var play = GameTestHost.OnGameContent();
        play.Load("game");
        var loader = play.Find<LevelLoader>();
        var levels = loader.TutorialLevelPrefabs.Count + loader.LevelPrefabs.Count;
        var boxes = 0;
        for (var level = 0; level < levels; level++)
        {
            SaveData.Progression.Save(play.Host, new SaveData.Progression { CurrentLevel = level });
            play.Load("game");
            var gear = play.Host.FindByPath("Canvas/SafeArea/GamePlay/Settings")!.GetComponent<RectTransform>()!.GetPixelRect();
            var front = play.Host.FindByPath("ActiveBoxPosition")!.Transform.Position;
            foreach (var box in play.Host.FindAll<Snugfit.Game.Boxes.BoxComponent>())
            {
                var standing = box.Transform.Position;
                boxes++;
                foreach (var at in new[] { standing, front })
                {
                    var rect = ScreenRect(play, box.SceneObject, at - standing);
                    Assert.False(Overlap(gear, rect), $"level {level + 1}: the gear overlaps {box.Name} at {at}");
                }
            }
        }
        Assert.True(boxes >= levels, $"{boxes} boxes found on {levels} levels");
    }

    /// <summary>The screen rectangle around every mesh drawn under <paramref name="root"/>, moved by <paramref name="shift"/> in the world.</summary>
    private static PixelRect ScreenRect(GameTestHost play, SceneObject root, System.Numerics.Vector3 shift)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var renderer in root.GetComponentsInChildren<Snugfit.Engine.Rendering.MeshRenderer>(includeInactive: true))
        {
            if (renderer.Mesh is not { } mesh) continue;
            var (lo, hi) = (mesh.Data.BoundsMin, mesh.Data.BoundsMax);
            for (var corner = 0; corner < 8; corner++)
            {
                var local = new System.Numerics.Vector3((corner & 1) == 0 ? lo.X : hi.X, (corner & 2) == 0 ? lo.Y : hi.Y, (corner & 4) == 0 ? lo.Z : hi.Z);
                var pixel = play.PixelOf(System.Numerics.Vector3.Transform(local, renderer.Transform.LocalToWorld) + shift);
                (minX, minY, maxX, maxY) = (MathF.Min(minX, pixel.X), MathF.Min(minY, pixel.Y), MathF.Max(maxX, pixel.X), MathF.Max(maxY, pixel.Y));
            }
        }
        Assert.True(minX <= maxX, $"{root.Name} draws no mesh");
        return new PixelRect(minX, minY, maxX - minX, maxY - minY);
    }

    private static bool Inside(PixelRect inner, PixelRect outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMax <= outer.YMax + 0.5f;

    private static bool Overlap(PixelRect a, PixelRect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
