using Snugfit.Engine.Scenes;
using Snugfit.Engine.Tests.Support;

namespace Snugfit.Engine.Tests.Timing;

public sealed class SceneClockTests : IDisposable
{
    private readonly TestHost _t = TestHost.WithContent(
        ("scenes/one", """{ "objects": [ { "name": "A" } ] }"""),
        ("scenes/two", """{ "objects": [ { "name": "B" } ] }"""));

    public void Dispose() => _t.Dispose();

    [Fact]
    public void The_scene_clock_counts_scaled_time_and_restarts_on_a_single_load_only()
    {
        _t.Load("one");
        _t.RunFrames(30);
        Approx.Equal(0.5f, _t.Host.Time.SceneTime);

        _t.Host.Time.TimeScale = 0;
        _t.RunFrames(30);
        Approx.Equal(0.5f, _t.Host.Time.SceneTime);
        _t.Host.Time.TimeScale = 1;

        _t.Load("two", LoadSceneMode.Additive);
        Approx.Equal(0.5f, _t.Host.Time.SceneTime);

        _t.Host.Scenes.LoadScene("two");
        _t.RunFrames(1);
        Assert.Equal(0f, _t.Host.Time.SceneTime);
        _t.RunFrames(6);
        Approx.Equal(0.1f, _t.Host.Time.SceneTime);

        _t.Load("one");
        Assert.Equal(0f, _t.Host.Time.SceneTime);
        // The host's own clock goes on: 37 frames ran with time flowing.
        Approx.Equal(37f / 60, (float)_t.Host.Time.Time);
    }
}
