using Snugfit.Engine.Rendering;
using Snugfit.Engine.Services;
using Snugfit.Game.Tests.Support;

namespace Snugfit.Game.Tests.DeviceAdaptation;

public sealed class SmallComponentTests : IDisposable
{
    private readonly GameTestHost _game = new(new TestContent());

    public void Dispose() => _game.Dispose();

    private Engine.Hosting.Host Start(string objects)
    {
        _game.Content.SceneOf("small", objects);
        var host = _game.Restart();
        host.Scenes.LoadNow("small");
        return host;
    }

    private bool[] ChildrenActive(string path)
    {
        var parent = _game.Host.FindByPath(path)!.Transform;
        return Enumerable.Range(0, parent.ChildCount).Select(i => parent.GetChild(i).SceneObject.ActiveSelf).ToArray();
    }

    private static string Children(params bool[] active) =>
        string.Join(", ", active.Select((on, i) => $$"""{ "name": "Look{{i}}", "active": {{(on ? "true" : "false")}} }"""));

    [Fact]
    public void Hide_renderer_on_play_switches_the_mesh_renderer_off_and_leaves_the_object_active()
    {
        var host = Start("""{ "name": "Marker", "components": { "MeshRenderer": { "Mesh": "meshes/cube" }, "HideRendererOnPlay": {} } }""");

        var marker = host.FindByPath("Marker")!;
        Assert.False(marker.GetComponent<MeshRenderer>()!.Enabled);
        Assert.True(marker.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Enable_random_activates_the_child_that_the_shared_generator_picks(int seed)
    {
        const int children = 5;
        _game.Content.Scene("small", $$"""{ "objects": [ { "name": "Pick", "components": { "EnableRandom": {} }, "children": [ {{Children(new bool[children])}} ] } ] }""");
        var host = _game.Restart();
        host.Random.Seed(seed);
        host.Scenes.LoadNow("small");
        Assert.All(ChildrenActive("Pick"), Assert.False);

        _game.RunFrames(1);

        var expected = new SharedRandom(seed).Range(0, children);
        Assert.Equal(Enumerable.Range(0, children).Select(i => i == expected), ChildrenActive("Pick"));
    }

    [Fact]
    public void Enable_random_reaches_every_child_over_many_runs()
    {
        var picked = new HashSet<int>();
        for (var seed = 0; seed < 40; seed++)
        {
            _game.Content.Scene("small", $$"""{ "objects": [ { "name": "Pick", "components": { "EnableRandom": {} }, "children": [ {{Children(false, false, false)}} ] } ] }""");
            var host = _game.Restart();
            host.Random.Seed(seed);
            host.Scenes.LoadNow("small");
            _game.RunFrames(1);
            picked.Add(Array.IndexOf(ChildrenActive("Pick"), true));
        }

        Assert.Equal([0, 1, 2], picked.Order());
    }

    [Theory]
    [InlineData(new[] { false }, new[] { true })]
    [InlineData(new[] { true }, new[] { true })]
    public void Enable_random_with_one_child_always_activates_it(bool[] before, bool[] after)
    {
        Start($$"""{ "name": "Pick", "components": { "EnableRandom": {} }, "children": [ {{Children(before)}} ] }""");

        _game.RunFrames(1);

        Assert.Equal(after, ChildrenActive("Pick"));
    }

    [Fact]
    public void Enable_random_switches_nothing_off_so_an_active_child_stays_beside_the_chosen_one()
    {
        // Over several seeds the pick lands on the inactive children too: then two are active.
        var seenTwoActive = false;
        for (var seed = 0; seed < 20; seed++)
        {
            _game.Content.Scene("small", $$"""{ "objects": [ { "name": "Pick", "components": { "EnableRandom": {} }, "children": [ {{Children(true, false, false)}} ] } ] }""");
            var host = _game.Restart();
            host.Random.Seed(seed);
            host.Scenes.LoadNow("small");
            _game.RunFrames(1);

            var active = ChildrenActive("Pick");
            Assert.True(active[0]);
            Assert.InRange(active.Count(on => on), 1, 2);
            seenTwoActive |= active.Count(on => on) == 2;
        }
        Assert.True(seenTwoActive);
    }

    [Fact]
    public void Destroy_after_time_removes_its_object_and_children_five_seconds_after_its_first_frame()
    {
        var host = Start("""{ "name": "Puff", "components": { "DestroyAfterTime": {} }, "children": [ { "name": "Smoke" } ] }""");

        _game.RunFrames(300);   // the first frame plus 4.98 s
        Assert.NotNull(host.FindByPath("Puff/Smoke"));

        _game.RunFrames(1);
        Assert.Null(host.FindByPath("Puff"));
        Assert.Empty(host.Scenes.ActiveScene.Roots);
    }

    [Fact]
    public void Destroy_after_time_waits_while_the_game_is_paused()
    {
        var host = Start("""{ "name": "Puff", "components": { "DestroyAfterTime": { "Time": 2 } } }""");
        _game.RunFrames(1);

        host.Time.TimeScale = 0;
        _game.RunFrames(1000);
        Assert.NotNull(host.FindByPath("Puff"));

        host.Time.TimeScale = 1;
        _game.RunFrames(119);
        Assert.NotNull(host.FindByPath("Puff"));
        _game.RunFrames(1);
        Assert.Null(host.FindByPath("Puff"));
    }
}
