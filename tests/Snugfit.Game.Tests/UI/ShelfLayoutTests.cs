using GameEvents;
using Snugfit.Engine.Services;
using Snugfit.Engine.UI;
using Snugfit.Game.Boxes;
using Snugfit.Game.Tests.Support;

namespace Snugfit.Game.Tests.UI;

/// <summary>
/// The shelf of every level as the player sees it before a box is in front: no button lies over
/// a waiting box or over another button.
/// </summary>
public sealed class ShelfLayoutTests
{
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        var count = Directory.GetFiles(Path.Combine(RepositoryContent.Folder, "levels"), "*.json").Length;
        for (var i = 0; i < count; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void No_button_covers_a_shelf_box_or_another_button(int savedLevel)
    {
        using var play = GameTestHost.OnGameContent(savedLevel);
        play.Load("game");
        play.Send(new Start(savedLevel));
        play.RunFrames(2);

        var boxes = play.Host.FindAll<BoxComponent>().Select(box => (box.SceneObject.Name, Rect: ScreenRectOf(play, box))).ToList();
        var buttons = play.Host.FindAll<Button>()
            .Where(b => b.SceneObject.ActiveInHierarchy)
            .Select(b => (b.SceneObject.Name, Rect: b.GetComponent<RectTransform>()!.GetPixelRect()))
            .ToList();
        Assert.NotEmpty(boxes);

        for (var i = 0; i < buttons.Count; i++)
        {
            foreach (var box in boxes)
                Assert.False(Overlap(buttons[i].Rect, box.Rect), $"{buttons[i].Name} {buttons[i].Rect} covers {box.Name} {box.Rect}");
            for (var j = i + 1; j < buttons.Count; j++)
                Assert.False(Overlap(buttons[i].Rect, buttons[j].Rect), $"{buttons[i].Name} {buttons[i].Rect} covers {buttons[j].Name} {buttons[j].Rect}");
        }
    }

    private static bool Overlap(PixelRect a, PixelRect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <summary>The screen rectangle of a box's walls and floor, the part the player sees of it.</summary>
    private static PixelRect ScreenRectOf(GameTestHost play, BoxComponent box)
    {
        var min = new System.Numerics.Vector2(float.MaxValue);
        var max = new System.Numerics.Vector2(float.MinValue);
        foreach (var part in new[] { "Walls/LeftWall", "Walls/RightWall", "Walls/Floor" })
        {
            var t = box.Transform.Find(part)!;
            var size = t.SceneObject.GetComponent<Snugfit.Engine.Physics2D.BoxCollider2D>()!.Size;
            foreach (var (dx, dy) in new[] { (-0.5f, -0.5f), (0.5f, 0.5f) })
            {
                var corner = play.PixelOf(t.TransformPoint(new System.Numerics.Vector3(size.X * dx, size.Y * dy, 0)));
                min = System.Numerics.Vector2.Min(min, corner);
                max = System.Numerics.Vector2.Max(max, corner);
            }
        }
        return new PixelRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
