using System.Numerics;
using Snugfit.Engine.Content;
using Snugfit.Engine.Hosting;
using Snugfit.Engine.Rendering;
using Snugfit.Engine.Scenes;

namespace Snugfit.Engine.Tests.Rendering;

public class DebugDrawTests
{
    [Fact]
    public void Lines_drawn_during_a_frame_are_there_after_it_and_gone_after_the_next()
    {
        var host = new Host();
        var drawer = host.CreateObject("Drawer").AddComponent<LineDrawer>();

        drawer.LinesPerFrame = 2;
        host.RunFrame(1 / 60f);
        Assert.Equal(2, host.Debug.Lines.Count);
        Assert.Equal(new DebugLine(Vector3.Zero, Vector3.UnitX, Color.Black), host.Debug.Lines[0]);

        drawer.LinesPerFrame = 1;
        host.RunFrame(1 / 60f);
        Assert.Single(host.Debug.Lines);

        drawer.LinesPerFrame = 0;
        host.RunFrame(1 / 60f);
        Assert.Empty(host.Debug.Lines);
    }

    [Fact]
    public void A_ray_ends_at_its_start_plus_its_direction()
    {
        var debug = new Host().Debug;
        debug.DrawRay(new Vector3(1, 2, 3), new Vector3(0, -2, 0), Color.White);
        Assert.Equal(new Vector3(1, 0, 3), Assert.Single(debug.Lines).To);
    }

    private sealed class LineDrawer : Component
    {
        public int LinesPerFrame;

        protected internal override void OnUpdate()
        {
            for (var i = 0; i < LinesPerFrame; i++) Host.Debug.DrawLine(Vector3.Zero, Vector3.UnitX * (i + 1), Color.Black);
        }
    }
}
