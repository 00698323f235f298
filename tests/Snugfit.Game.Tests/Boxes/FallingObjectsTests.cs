using System.Numerics;
using Snugfit.Game.Boxes;
using Snugfit.Game.Tests.Objects;
using Snugfit.Game.Tests.Support;

namespace Snugfit.Game.Tests.Boxes;

/// <summary>
/// Only bodies in play can still be falling: a body switched off while it moved (put back into the
/// tray, or its whole object switched off) keeps its speed for when it comes back, and must not
/// hold up the box's "not yet" or the end of the level meanwhile.
/// </summary>
public sealed class FallingObjectsTests : IDisposable
{
    private readonly PlayFixture _fixture = new PlayFixture().WithBoxes(mover: false);

    public void Dispose() => _fixture.Dispose();

    [Theory]
    [InlineData("still in play", true)]
    [InlineData("put back into the tray", false)]
    [InlineData("its whole object switched off", false)]
    public void A_body_switched_off_while_it_moved_is_not_falling(string what, bool falling)
    {
        _fixture.Level("level", "\"RandomizeObjectsOrder\": false", BoxTestContent.BoxAt("Box", 0, 0), BoxTestContent.Crate("A", 1), BoxTestContent.Crate("B", 1));
        using var play = new GameTestHost(_fixture.ContentRoot);
        play.Load();
        BoxTestContent.PlaceBody(play.Object("A"), 0, -0.7f);
        var b = play.Object("B");
        BoxTestContent.PlaceBody(b, 40, -40, kinematic: false);
        b.GetRigidbody2D()!.Velocity = new Vector2(0, -5);
        play.RunFrames(1);

        switch (what)
        {
            case "put back into the tray": play.Thrower.ReleaseToPile(b, null, true); break;
            case "its whole object switched off": b.SceneObject.SetActive(false); break;
        }
        play.RunFrames(1);

        Assert.Equal(falling, play.Find<BoxComponent>().ObjectsFalling());
    }
}
