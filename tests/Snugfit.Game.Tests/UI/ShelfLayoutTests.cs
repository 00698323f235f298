using System.Numerics;
using GameEvents;
using Snugfit.Engine.Physics2D;
using Snugfit.Engine.Services;
using Snugfit.Engine.UI;
using Snugfit.Game.Boxes;
using Snugfit.Game.Tests.Support;
using Snugfit.Game.UI;

namespace Snugfit.Game.Tests.UI;

/// <summary>
/// The shelf of every level as the player sees it on a 540 x 960 screen, when the level starts and
/// again with its first box in front: boxes side by side stand apart with a gap the eye sees, every
/// waiting box and its tap area lie between the screen's sides and clear of one another, and no
/// button lies over a box on the screen or over another button. (The shelf stands on the screen's
/// foot: a big box's floor may reach a few pixels under it.)
/// </summary>
public sealed class ShelfLayoutTests
{
    /// <summary>The least gap between the walls of two boxes side by side, in pixels of a 540 x 960 screen.</summary>
    private const float LeastGap = 12f;

    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        var count = Directory.GetFiles(Path.Combine(RepositoryContent.Folder, "levels"), "*.json").Length;
        for (var i = 0; i < count; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Boxes_stand_apart_on_the_screen_and_no_button_covers_a_box_or_another_button(int savedLevel)
    {
        using var play = GameTestHost.OnGameContent(savedLevel);
        play.Load("game");
        play.Send(new Start(savedLevel));
        // Past the tutorials the first box sets off by itself, after a short delay: the shelf is still as laid out.
        play.RunFrames(2);
        var boxes = play.Host.FindAll<BoxComponent>().OrderBy(box => box.Transform.Position.X).ToList();
        Assert.NotEmpty(boxes);

        var screen = new PixelRect(0, 0, play.Host.Device.ScreenWidth, play.Host.Device.ScreenHeight);
        foreach (var box in boxes)
        {
            Assert.True(Between(WallsOf(play, box), screen), $"{box.SceneObject.Name} {WallsOf(play, box)} runs off the screen's sides {screen}");
            Assert.True(Between(TapAreaOf(play, box), screen), $"the tap area of {box.SceneObject.Name} {TapAreaOf(play, box)} runs off the screen's sides");
        }
        for (var i = 0; i < boxes.Count; i++)
            for (var j = i + 1; j < boxes.Count; j++)
            {
                var (a, b) = (WallsOf(play, boxes[i]), WallsOf(play, boxes[j]));
                Assert.True(b.X - a.XMax >= LeastGap, $"{boxes[i].SceneObject.Name} {a} and {boxes[j].SceneObject.Name} {b} stand {b.X - a.XMax:0.#} px apart");
                Assert.False(Overlap(TapAreaOf(play, boxes[i]), TapAreaOf(play, boxes[j])), $"the tap areas of {boxes[i].SceneObject.Name} and {boxes[j].SceneObject.Name} overlap");
            }
        NoButtonCoversABoxOrAnotherButton(play, "at the start");

        var first = boxes.First(box => !box.IsFull);
        if (play.Host.FindFirst<LevelLoader>()!.IsTutorialLevel) play.Tap(first.Transform.Position + new Vector3(0, 0.5f, 0));
        play.RunSeconds(1.5f);
        Assert.True(first.IsFront, $"{first.SceneObject.Name} did not come to the front");
        Assert.True(Between(WallsOf(play, first), screen) && WallsOf(play, first).Y >= 0, $"{first.SceneObject.Name} in front {WallsOf(play, first)} leaves the screen");
        NoButtonCoversABoxOrAnotherButton(play, "with a box in front");
    }

    [Fact]
    public void A_box_grows_to_its_full_size_in_front_the_others_make_room_and_what_it_carried_keeps_its_own_size()
    {
        // Level 15: three tiny boxes side by side, shown smaller on the shelf.
        using var play = GameTestHost.OnGameContent(savedLevel: 17);
        play.Load("game");
        play.Find<UIFinishCounter>().Enabled = false;
        play.Send(new Start(17));
        play.RunFrames(2);
        var (left, middle, right) = (play.Box("BoxLeft"), play.Box("BoxMiddle"), play.Box("BoxRight"));
        var mover = left.GetComponent<BoxMoverComponent>()!;
        Assert.InRange(mover.ShelfScale, 0.5f, 0.95f);
        Assert.Equal(new Vector3(mover.ShelfScale), left.Transform.LocalScale);

        // The first box came in by itself: in front it is its full size, where a tapped box goes.
        play.RunSeconds(1.5f);
        Assert.True(left.IsFront);
        Assert.Equal(Vector3.One, left.Transform.LocalScale);
        Assert.Equal(play.At("ActiveBoxPosition").Transform.Position, left.Transform.Position);
        var screenFoot = play.WorldOf(Vector2.Zero).Y;
        foreach (var waiting in new[] { middle, right })
            Assert.True(WallsOf(play, waiting).YMax < 0, $"{waiting.SceneObject.Name} stays in view at {waiting.Transform.Position} (the screen ends at y {screenFoot})");

        var piece = play.Tray.GetObjects()[0];
        var size = piece.Transform.LossyScale;
        play.PlaceBody(piece, left.Transform.Position.X, left.Transform.Position.Y - 0.5f, settleSeconds: 1f);
        play.Click(play.At("Canvas/SafeArea/GamePlay/BottomBar/NextBox"));
        play.RunSeconds(2f);
        Assert.Equal(mover.ShelfPosition, left.Transform.Position);
        Assert.Equal(new Vector3(mover.ShelfScale), left.Transform.LocalScale);
        Assert.Equal(middle.GetComponent<BoxMoverComponent>()!.ShelfPosition, middle.Transform.Position);
        Assert.True(piece.InBox && piece.Transform.IsChildOf(left.Transform), "the piece went back with the box");

        // Emptied on the shelf, the box gives its piece back to the tray at the piece's own size.
        left.IsFull = true;
        play.Tap(WallsOf(play, left).Center);
        play.RunSeconds(1.5f);
        Assert.Contains(piece, play.Tray.GetObjects());
        Assert.Equal(size, piece.Transform.LossyScale);
    }

    private static void NoButtonCoversABoxOrAnotherButton(GameTestHost play, string when)
    {
        var screen = new PixelRect(0, 0, play.Host.Device.ScreenWidth, play.Host.Device.ScreenHeight);
        var boxes = play.Host.FindAll<BoxComponent>()
            .Select(box => (box.SceneObject.Name, Rect: WallsOf(play, box)))
            .Where(box => Overlap(box.Rect, screen))
            .ToList();
        var buttons = play.Host.FindAll<Button>()
            .Where(b => b.SceneObject.ActiveInHierarchy)
            .Select(b => (b.SceneObject.Name, Rect: b.GetComponent<RectTransform>()!.GetPixelRect()))
            .ToList();
        for (var i = 0; i < buttons.Count; i++)
        {
            foreach (var box in boxes)
                Assert.False(Overlap(buttons[i].Rect, box.Rect), $"{when}, {buttons[i].Name} {buttons[i].Rect} covers {box.Name} {box.Rect}");
            for (var j = i + 1; j < buttons.Count; j++)
                Assert.False(Overlap(buttons[i].Rect, buttons[j].Rect), $"{when}, {buttons[i].Name} {buttons[i].Rect} covers {buttons[j].Name} {buttons[j].Rect}");
        }
    }

    private static bool Overlap(PixelRect a, PixelRect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    private static bool Between(PixelRect inner, PixelRect outer) => inner.X >= outer.X && inner.XMax <= outer.XMax;

    /// <summary>The screen rectangle of a box's walls and floor, the part the player sees of it.</summary>
    private static PixelRect WallsOf(GameTestHost play, BoxComponent box) =>
        ScreenRectOf(play, box, "Walls/LeftWall", "Walls/RightWall", "Walls/Floor");

    /// <summary>The screen rectangle where a press picks the box.</summary>
    private static PixelRect TapAreaOf(GameTestHost play, BoxComponent box) => ScreenRectOf(play, box, "CameraTarget/Tap");

    private static PixelRect ScreenRectOf(GameTestHost play, BoxComponent box, params string[] parts)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var part in parts)
        {
            var t = box.Transform.Find(part)!;
            var size = t.SceneObject.GetComponent<BoxCollider2D>()!.Size;
            foreach (var (dx, dy) in new[] { (-0.5f, -0.5f), (0.5f, 0.5f) })
            {
                var corner = play.PixelOf(t.TransformPoint(new Vector3(size.X * dx, size.Y * dy, 0)));
                min = Vector2.Min(min, corner);
                max = Vector2.Max(max, corner);
            }
        }
        return new PixelRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
