namespace Snugfit.Engine.Tests.Physics;

/// <summary>
/// The default sub-steps were chosen on this pile: over 30 drops of 20 pieces into an open 4 x 5
/// box, 2 sub-steps settled every pile (median 3.5 s, slowest 4.6 s) with the least drift of a
/// re-woken pile; 1 sub-step was slower at the tail, 3 and 4 had piles taking up to 9 s.
/// </summary>
public sealed class PileSettlingTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Twenty_pieces_dropped_into_an_open_box_all_come_to_rest_inside_it(int seed)
    {
        var scene = new PhysicsScene();
        var bodies = scene.DropPile(20, seed);

        var frames = 0;
        while (bodies.Any(b => b.IsAwake) && frames < 60 * 8)
        {
            scene.Run(1);
            frames++;
        }

        Assert.True(bodies.All(b => !b.IsAwake), $"still moving after {frames / 60f} s: {bodies.Count(b => b.IsAwake)} pieces");
        foreach (var body in bodies)
        {
            var p = body.Transform.Position;
            Assert.InRange(p.X, -2f, 2f);
            Assert.InRange(p.Y, 0f, 5f);
        }
    }
}
