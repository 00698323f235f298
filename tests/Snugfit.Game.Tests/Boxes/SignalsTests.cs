using System.Numerics;
using GameEvents;
using Snugfit.Engine.Physics2D;
using Snugfit.Engine.Scenes;
using Snugfit.Game.Boxes;
using Snugfit.Game.Objects;
using Snugfit.Game.Tests.Objects;
using Snugfit.Game.Tests.Support;
using Snugfit.Game.UI;

namespace Snugfit.Game.Tests.Boxes;

/// <summary>
/// The signals of the box in front agree, in the real game scene on the first tutorial (the
/// small box of seven blocks; the square, the domino and the cube): the progress stars, the
/// next-box and finish buttons and the fill-line dots tell one story while a piece sticks out
/// above the line; a failed closing rocks the pieces with the box; and the hint to tap a box
/// waits until the box sent back has come to rest.
/// </summary>
public sealed class SignalsTests : IDisposable
{
    private const string SafeArea = "Canvas/SafeArea";

    private readonly GameTestHost _play = GameTestHost.OnGameContent(savedLevel: 0);

    public SignalsTests()
    {
        _play.Messages.Hear<BoxMove>();
        _play.Load("game");
        _play.Find<UIFinishCounter>().Enabled = false;
        _play.Click(_play.At($"{SafeArea}/StartScreen/Play"));
        _play.Tap(_play.PixelOf(Box.Transform.Position), holdFrames: 1);
        _play.RunSeconds(1.5f);
        Assert.True(Box.IsFront);
    }

    public void Dispose() => _play.Dispose();

    private BoxComponent Box => _play.Find<BoxComponent>();
    private Vector3 Inside => Box.GetComponentInChildren<DetectObjectsComponent>()!.Transform.Position;
    private float Line => Box.FillLine!.Transform.Position.Y;
    private bool[] LitStars => new[] { "Star1", "Star2", "Star3" }.Select(s => _play.ActiveSelf($"{SafeArea}/GamePlay/ProgressPanel/Bar/{s}/Lit")).ToArray();
    private bool Shown(string path) => _play.Host.FindByPath($"{SafeArea}/GamePlay/{path}") is { ActiveInHierarchy: true };
    private List<FillLineDotComponent> Dots => Box.SceneObject.GetComponentsInChildren<FillLineDotComponent>();

    /// <summary>The square and the domino on the floor, the cube at <paramref name="cubeY"/> above the inside's middle, all held still.</summary>
    private void Pack(float cubeY)
    {
        BoxTestContent.PlaceBody(_play.Object("BlockO"), Inside.X - 0.95f, Inside.Y - 0.55f);
        BoxTestContent.PlaceBody(_play.Object("BlockI2"), Inside.X + 0.95f, Inside.Y - 0.95f);
        PlaceCube(cubeY);
    }

    private void PlaceCube(float y)
    {
        BoxTestContent.PlaceBody(_play.Object("Cube"), Inside.X + 1.35f, Inside.Y + y);
        _play.RunSeconds(1.5f);
    }

    [Fact]
    public void While_the_cube_sticks_out_above_the_line_no_star_is_lit_the_button_says_not_yet_and_finish_hides()
    {
        Pack(cubeY: Line - Inside.Y + 0.1f);
        Assert.False(Box.FillLine!.IsReady());
        Assert.Equal(1f, _play.Find<UIProgressHandler>().ProgressBar!.FillAmount, 1e-3f);

        Assert.Equal([false, false, false], LitStars);
        Assert.True(Shown("BottomBar/NotYet"));
        Assert.False(Shown("BottomBar/NextBox"));
        Assert.False(Shown("ProgressPanel/Finish"));

        PlaceCube(-0.15f);
        Assert.True(Box.FillLine!.IsReady());
        Assert.Equal([true, true, true], LitStars);
        Assert.True(Shown("BottomBar/NextBox"));
        Assert.False(Shown("BottomBar/NotYet"));
    }

    [Fact]
    public void The_touched_dots_pulse_and_the_clear_ones_stay_at_their_size()
    {
        var rest = Dots.ToDictionary(d => d, d => d.Transform.LocalScale.X);
        Pack(cubeY: Line - Inside.Y + 0.1f);

        var touched = Dots.Where(d => d.IsTriggered()).ToList();
        Assert.NotEmpty(touched);
        var sizes = new List<float>();
        for (var i = 0; i < 30; i++)
        {
            _play.RunFrames();
            sizes.Add(touched[0].Transform.LocalScale.X);
        }
        Assert.True(sizes.Max() - sizes.Min() > 0.3f * rest[touched[0]], $"the touched dot stays between {sizes.Min()} and {sizes.Max()}");
        Assert.All(Dots.Where(d => !d.IsTriggered()), d => Assert.Equal(rest[d], d.Transform.LocalScale.X, 1e-4f));

        PlaceCube(-0.15f);
        Assert.All(Dots, d => Assert.Equal(rest[d], d.Transform.LocalScale.X, 1e-4f));
    }

    [Theory]
    [InlineData("Close")]
    [InlineData("NotYet")]
    public void A_failed_closing_rocks_the_pieces_with_the_box_and_lets_them_go_where_it_leaves_them(string button)
    {
        Pack(cubeY: button == "NotYet" ? Line - Inside.Y + 0.1f : -0.15f);
        var look = Box.Transform.Find("Look")!;
        var square = _play.Object("BlockO").Object2D!.Transform;
        _play.Object("BlockO").GetRigidbody2D()!.IsKinematic = false;
        _play.RunSeconds(0.5f);
        var before = square.Position;
        var onLook = look.InverseTransformPoint(before);

        _play.Click(_play.At($"{SafeArea}/GamePlay/BottomBar/{button}"));
        var moved = 0f;
        for (var i = 0; i < 20; i++)
        {
            _play.RunFrames();
            Assert.Equal(onLook, look.InverseTransformPoint(square.Position), new ApproxVector3(2e-3f));
            moved = MathF.Max(moved, Vector3.Distance(before, square.Position));
        }
        Assert.True(moved > 0.02f, $"the square moved only {moved}");

        _play.RunSeconds(1f);
        Assert.False(_play.Object("BlockO").GetRigidbody2D()!.IsKinematic);
        Assert.NotSame(look, _play.Object("BlockO").Transform.Parent);
        Assert.Equal(before, square.Position, new ApproxVector3(0.05f));
    }

    [Fact]
    public void The_tap_a_box_hint_waits_until_the_box_sent_back_has_reached_its_place()
    {
        var hint = _play.Find<FakeFog>().selectBox!;
        // Two pieces of three: the level goes on once the box is sent back.
        BoxTestContent.PlaceBody(_play.Object("BlockO"), Inside.X - 0.95f, Inside.Y - 0.55f);
        BoxTestContent.PlaceBody(_play.Object("BlockI2"), Inside.X + 0.95f, Inside.Y - 0.95f);
        _play.RunSeconds(2f);
        Assert.False(hint.ActiveSelf);

        _play.Click(_play.At($"{SafeArea}/GamePlay/BottomBar/NextBox"));
        var home = Box.GetComponent<BoxMoverComponent>()!;
        while (home.IsTravelling)
        {
            Assert.False(hint.ActiveSelf, $"the hint shows over the leaving box at {Box.Transform.Position}");
            _play.RunFrames();
        }
        _play.RunFrames(2);
        Assert.True(hint.ActiveSelf);
    }
}
