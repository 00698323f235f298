using System.Numerics;
using GameEvents;
using Snugfit.Engine.Physics2D;
using Snugfit.Engine.Scenes;
using Snugfit.Engine.UI;
using Snugfit.Game.Objects;
using Snugfit.Game.Tests.Support;
using Snugfit.Game.UI;

namespace Snugfit.Game.Tests.Juice;

/// <summary>The small shows of the real game scene: the completion confetti and a piece's landing squash.</summary>
public sealed class JuiceTests : IDisposable
{
    private const string Confetti = "Canvas/SafeArea/CompleteScreen/Panel/Confetti";

    private readonly GameTestHost _play = GameTestHost.OnGameContent(savedLevel: 0);

    public void Dispose() => _play.Dispose();

    private (RectTransform Rect, Image Image)[] Bits()
    {
        var confetti = _play.At(Confetti).Transform;
        return Enumerable.Range(0, confetti.ChildCount)
            .Select(i => confetti.GetChild(i).SceneObject)
            .Select(bit => (bit.GetComponent<RectTransform>()!, bit.GetComponent<Image>()!))
            .ToArray();
    }

    private Vector2[] Positions() => Bits().Select(b => b.Rect.AnchoredPosition).ToArray();

    private void Complete()
    {
        _play.Load("game");
        _play.Send(new Completed(0, 3));
        _play.Find<StarFinish>().Finish(3);
        _play.RunFrames(1);
    }

    [Fact]
    public void Confetti_falls_tumbles_and_has_faded_out_within_two_seconds()
    {
        Complete();
        var bits = Bits();
        Assert.NotEmpty(bits);
        var start = Positions();
        var narrowest = bits.Select(_ => 1f).ToArray();
        var lowest = start.ToArray();
        for (var frame = 0; frame < 60 * 2; frame++)
        {
            _play.RunFrames(1);
            for (var i = 0; i < bits.Length; i++)
            {
                narrowest[i] = MathF.Min(narrowest[i], bits[i].Rect.Transform.LocalScale.X);
                if (bits[i].Rect.AnchoredPosition.Y < lowest[i].Y) lowest[i] = bits[i].Rect.AnchoredPosition;
            }
        }

        // Every bit has fallen well below where it began, turned edge-on at least once, and is gone.
        for (var i = 0; i < bits.Length; i++)
        {
            Assert.True(lowest[i].Y < start[i].Y - 500, $"bit {i} fell from {start[i].Y} only to {lowest[i].Y}");
            Assert.True(narrowest[i] < 0.5f, $"bit {i} never turned: narrowest {narrowest[i]}");
            Assert.Equal(0f, bits[i].Image.Color.A);
        }
        Assert.False(_play.Find<ConfettiBurst>().IsFlying);
        Assert.True(_play.ActiveSelf(Confetti));
    }

    [Fact]
    public void Confetti_fades_gradually_and_each_burst_throws_the_bits_differently()
    {
        Complete();
        _play.RunSeconds(0.5f);
        var first = Positions();
        Assert.All(Bits(), b => Assert.Equal(1f, b.Image.Color.A));
        _play.RunSeconds(0.9f);
        Assert.Contains(Bits(), b => b.Image.Color.A is > 0f and < 1f);

        var confetti = _play.At(Confetti);
        confetti.SetActive(false);
        confetti.SetActive(true);
        _play.RunFrames(1);
        _play.RunSeconds(0.5f);
        var second = Positions();

        Assert.Equal(first.Length, second.Length);
        Assert.True(first.Zip(second).Count(p => Vector2.Distance(p.First, p.Second) > 20) > first.Length / 2,
            "the second burst followed the first one's paths");
    }

    [Fact]
    public void A_piece_that_lands_fast_squashes_its_look_for_a_moment_and_springs_back()
    {
        _play.Load("game");
        var box = _play.Box();
        _play.Send(new Start(0));
        _play.Tap(box.Transform.Position);
        _play.RunUntil(() => box.IsFront, frameLimit: 300);
        var cube = _play.Object("Cube");
        var look = cube.Object2D!.Transform.GetChild(0);
        _play.RunFrames(1);
        var rest = look.LocalScale;

        // Dropped from high above the box's floor: it falls a long way and lands hard.
        var inside = box.GetComponentInChildren<Snugfit.Game.Boxes.DetectObjectsComponent>()!.Transform.Position;
        cube.Object3D!.SetActive(false);
        cube.Object2D.SetActive(true);
        cube.Pick();
        cube.Object2D.Transform.Position = new Vector3(inside.X, inside.Y + 4f, 0);
        _play.RunFrames(1);
        cube.UnPick();

        var flattest = rest.Y;
        var widest = rest.X;
        for (var frame = 0; frame < 240; frame++)
        {
            _play.RunFrames(1);
            flattest = MathF.Min(flattest, look.LocalScale.Y);
            widest = MathF.Max(widest, look.LocalScale.X);
        }

        Assert.True(flattest < rest.Y * 0.92f, $"the look never squashed: {flattest} of {rest.Y}");
        Assert.True(widest > rest.X * 1.08f, $"the look never widened: {widest} of {rest.X}");
        Assert.Equal(rest, look.LocalScale);
        Assert.False(cube.Object2D.GetComponent<LandingSquash>()!.IsSquashing);
        Assert.Equal(cube.Object2D.GetComponent<BoxCollider2D>()!.Size, new Vector2(0.74f, 0.74f));
    }
}
