using System.Numerics;
using Snugfit.Engine.Hosting;
using Snugfit.Engine.Rendering;

namespace Snugfit.Engine.Tests.Rendering;

public class LineRendererTests
{
    [Fact]
    public void Growing_repeats_the_last_point_and_shrinking_drops_from_the_end()
    {
        var line = new Host().CreateObject("Line").AddComponent<LineRenderer>();
        line.PositionCount = 2;
        Assert.Equal([Vector3.Zero, Vector3.Zero], line.Positions);
        line.SetPosition(1, new Vector3(1, 2, 3));
        line.PositionCount = 4;
        Assert.Equal(new Vector3(1, 2, 3), line.GetPosition(3));
        line.PositionCount = 1;
        Assert.Equal([Vector3.Zero], line.Positions);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void Setting_a_point_outside_the_line_throws(int index)
    {
        var line = new Host().CreateObject("Line").AddComponent<LineRenderer>();
        line.PositionCount = 2;
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(index, Vector3.One));
    }

    [Fact]
    public void Local_points_follow_the_object()
    {
        var obj = new Host().CreateObject("Line");
        obj.Transform.Position = new Vector3(10, 0, 0);
        obj.Transform.LocalScale = new Vector3(2);
        var line = obj.AddComponent<LineRenderer>();
        line.Positions.Add(new Vector3(1, 1, 0));
        Assert.Equal(new Vector3(1, 1, 0), line.WorldPosition(0));
        line.UseWorldSpace = false;
        Assert.Equal(new Vector3(12, 2, 0), line.WorldPosition(0));
    }
}
