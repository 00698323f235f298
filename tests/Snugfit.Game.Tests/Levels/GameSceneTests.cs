using System.Numerics;
using Snugfit.Engine.Physics3D;
using Snugfit.Engine.Services;
using Snugfit.Game.Boxes;
using Snugfit.Game.Objects;
using Snugfit.Game.Tests.Objects;
using Snugfit.Game.Tests.Support;

namespace Snugfit.Game.Tests.Levels;

/// <summary>The real game scene and content: the first tutorial is built, and the player brings its box in, packs one object and puts one back.</summary>
public sealed class GameSceneTests : IDisposable
{
    private readonly GameTestHost _play = GameTestHost.OnGameContent(savedLevel: 0);

    public void Dispose() => _play.Dispose();

    [Fact]
    public void Saved_level_zero_builds_the_first_tutorial_and_lays_its_objects_out_in_the_seeded_order()
    {
        _play.Load("game");

        Assert.Contains((LogLevel.Info, "Load level from prefab 0, is tutorial: True, level: tutorial-1"), _play.LogLines.Lines);
        var level = Assert.Single(_play.Host.Scenes.ActiveScene.Roots, root => root.GetComponent<LevelComponent>() is not null);
        Assert.Equal("tutorial-1", level.Name);
        Assert.True(_play.TrayRoot.IsChildOf(level.Transform));

        // The level file lists the square, the domino and the cube; the tray shows them shuffled with the level index.
        var expected = GameUtils.Shuffle(new List<string> { "BlockO", "BlockI2", "Cube" }, 0, new SharedRandom());
        var waiting = _play.Tray.GetObjects();
        Assert.Equal(expected, waiting.Select(o => o.Name));
        for (var i = 0; i < waiting.Count; i++)
        {
            var place = _play.Tray.PickPlaces[i];
            Assert.Equal($"PickPlace_{i}", place.Name);
            Assert.Equal(new Vector3(2.75f * i - 2.75f, 4.2f, -0.5f), place.Transform.Position, new ApproxVector3(1e-4f));
            Assert.Equal(place.Transform.Position, waiting[i].Object3D!.Transform.Position, new ApproxVector3(1e-4f));
            Assert.True(waiting[i].Object3D!.ActiveSelf);
            Assert.False(waiting[i].Object2D!.ActiveSelf);
        }
    }

    /// <summary>Every level the game scene's loader lists, tutorials first, as saved level numbers.</summary>
    public static TheoryData<int> EveryLevel() => new(Enumerable.Range(0, ListedLevels()));

    private static int ListedLevels()
    {
        using var play = GameTestHost.OnGameContent();
        play.Load("game");
        var loader = play.Find<LevelLoader>();
        return loader.TutorialLevelPrefabs.Count + loader.LevelPrefabs.Count;
    }

    [Theory]
    [MemberData(nameof(EveryLevel))]
    public void Every_level_builds_with_its_priority_objects_first_and_looks_that_never_touch_their_neighbours(int savedLevel)
    {
        using var play = GameTestHost.OnGameContent(savedLevel);
        play.Load("game");
        play.RunFrames(2);

        var loader = play.Find<LevelLoader>();
        var tutorials = loader.TutorialLevelPrefabs.Count;
        var expected = (savedLevel < tutorials ? loader.TutorialLevelPrefabs[savedLevel] : loader.LevelPrefabs[savedLevel - tutorials]).Name.Split('/')[^1];
        var level = play.Host.FindByPath(expected) ?? throw new InvalidOperationException($"no level {expected}");
        var boxes = level.GetComponentsInChildren<BoxComponent>();
        Assert.InRange(boxes.Count, 1, 3);
        // Every waiting box shows on the screen, side by side, none under another.
        var width = 2 * 3.96f;
        foreach (var box in boxes) Assert.InRange(box.Transform.Position.X, -width / 2, width / 2);
        Assert.Equal(boxes.Count, boxes.Select(b => b.Transform.Position.X).Distinct().Count());

        var waiting = play.Tray.GetObjects();
        Assert.InRange(waiting.Count, 3, 20);
        var priorities = waiting.Count(o => o.Priority);
        Assert.All(waiting.Take(priorities), o => Assert.True(o.Priority));
        foreach (var obj in waiting)
        {
            var look = obj.Object3D!;
            var scale = look.Transform.LossyScale.X;
            var size = look.GetComponent<BoxCollider3D>() is { } collider ? collider.Size.X * scale : 2 * look.GetComponent<SphereCollider3D>()!.Radius * scale;
            Assert.InRange(size, 0.5f, 2.3f);
        }
        Assert.DoesNotContain(play.LogLines.Lines, line => line.Level >= LogLevel.Warning);
    }

    [Fact]
    public void An_object_dragged_into_the_box_falls_in_and_one_dropped_on_the_drop_zone_goes_back()
    {
        _play.Load("game");
        var box = _play.Find<BoxComponent>();
        // Once PLAY has taken the start screen away, a tap brings the box to the front, where it opens.
        _play.Click(_play.At("Canvas/SafeArea/StartScreen/Play"));
        _play.Tap(box.Transform.Position);
        _play.RunSeconds(1.2f);
        Assert.True(box.IsFront);
        var first = _play.Tray.GetObjects()[0];

        // Hold still on the tray object until it is picked, carry it over the box and let go.
        var slot = _play.PixelOf(first.Object3D!.Transform.Position);
        var inside = _play.PixelOf(0, box.Transform.Position.Y);
        _play.Pointer.PressAt(slot.X, slot.Y).Hold(10).MoveTo(inside.X, inside.Y, frames: 40).Hold(60).Release();
        _play.PlayScript();
        _play.RunSeconds(3);

        Assert.True(first.IsPicked());
        Assert.False(first.Object3D.ActiveSelf);
        // Inside the box: within the rectangle of its detector.
        var body = first.Object2D!.Transform.Position;
        var detector = box.GetComponentInChildren<DetectObjectsComponent>()!.Transform;
        var middle = detector.Position;
        var half = detector.LocalScale / 2;
        Assert.InRange(body.X, middle.X - half.X, middle.X + half.X);
        Assert.InRange(body.Y, middle.Y - half.Y, middle.Y + half.Y);

        // The two left have closed up onto the first two places, and the pair is centred.
        var left = _play.Tray.GetObjects();
        Assert.Equal(2, left.Count);
        for (var i = 0; i < 2; i++)
            Assert.Equal(_play.Tray.PickPlaces[i].Transform.Position, left[i].Object3D!.Transform.Position, new ApproxVector3(1e-3f));
        Assert.Equal(1.375f, _play.TrayRoot.Position.X, 1e-4f);

        // Pick the next one, carry it down into the play area and back up over the tray, and let go there.
        var second = left[0];
        var requestsBefore = _play.Host.Haptics.RequestCount;
        var start = _play.PixelOf(second.Object3D!.Transform.Position);
        var below = _play.PixelOf(-1, 0);
        _play.Pointer.PressAt(start.X, start.Y).Hold(10).MoveTo(below.X, below.Y, frames: 20).Hold(10).MoveTo(start.X, start.Y, frames: 20).Release();
        _play.PlayScript();
        _play.RunSeconds(1);

        Assert.False(second.IsPicked());
        Assert.True(second.Object3D.ActiveSelf);
        Assert.False(second.Object2D!.ActiveSelf);
        Assert.Equal([HapticKind.SoftImpact, HapticKind.RigidImpact], _play.HapticsSince(requestsBefore));
        var back = _play.Tray.GetObjects();
        Assert.Equal(2, back.Count);
        Assert.Contains(second, back);
        for (var i = 0; i < 2; i++)
            Assert.Equal(_play.Tray.PickPlaces[i].Transform.Position, back[i].Object3D!.Transform.Position, new ApproxVector3(1e-3f));
        Assert.False(_play.Find<ObjectThrower>().IsHolding());
    }
}
