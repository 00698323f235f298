using System.Numerics;
using Snugfit.Engine.Cameras;
using Snugfit.Engine.Hosting;
using Snugfit.Engine.Rendering;
using Snugfit.Engine.Scenes;
using Snugfit.Engine.UI;

namespace Snugfit.Engine.Tests.Rendering;

public class RenderListTests
{
    [Fact]
    public void Gathers_what_is_active_and_enabled_in_hierarchy_order()
    {
        var host = new Host();
        var mesh = host.Content.LoadAsset<Mesh>(BuiltInAssets.Cube);
        var material = new Material();

        var first = host.CreateObject("First");
        var firstRenderer = Renderer(first, mesh, material);
        var child = host.CreateObject("Child", first.Transform);
        var childRenderer = Renderer(child, mesh, material);
        var second = host.CreateObject("Second");
        var secondRenderer = Renderer(second, mesh, material);
        Renderer(host.CreateObject("NoMaterial"), mesh, null);
        Renderer(host.CreateObject("Disabled"), mesh, material).Enabled = false;
        var hidden = host.CreateObject("Hidden");
        Renderer(host.CreateObject("UnderHidden", hidden.Transform), mesh, material);
        hidden.SetActive(false);
        var kept = host.CreateObject("Kept");
        var keptRenderer = Renderer(kept, mesh, material);
        host.KeepAlive(kept);

        var list = new RenderList();
        list.Collect(host);

        Assert.Equal([firstRenderer, childRenderer, secondRenderer, keptRenderer], list.Meshes);
    }

    [Fact]
    public void Lines_need_two_points_and_the_first_active_light_wins()
    {
        var host = new Host();
        var dot = host.CreateObject("Dot").AddComponent<LineRenderer>();
        dot.PositionCount = 1;
        var line = host.CreateObject("Line").AddComponent<LineRenderer>();
        line.PositionCount = 2;
        var off = host.CreateObject("Off").AddComponent<DirectionalLight>();
        off.Enabled = false;
        var on = host.CreateObject("On").AddComponent<DirectionalLight>();
        host.CreateObject("Later").AddComponent<DirectionalLight>();
        var sprite = host.CreateObject("Sprite").AddComponent<SpriteRenderer>();

        var list = new RenderList();
        list.Collect(host);

        Assert.Same(line, Assert.Single(list.Lines));
        Assert.Same(on, list.Light);
        Assert.Same(sprite, Assert.Single(list.Sprites));
    }

    [Fact]
    public void Cameras_come_by_depth_and_a_disabled_camera_is_left_out()
    {
        var host = new Host();
        var overlay = Camera(host, "Overlay", depth: 5);
        var main = Camera(host, "Main", depth: 0);
        var alsoZero = Camera(host, "AlsoZero", depth: 0);
        Camera(host, "Off", depth: -1).Enabled = false;

        var list = new RenderList();
        list.Collect(host);

        Assert.Equal([main, alsoZero, overlay], list.Cameras);
    }

    [Fact]
    public void A_second_collect_replaces_the_first()
    {
        var host = new Host();
        var sprite = host.CreateObject("Sprite").AddComponent<SpriteRenderer>();
        var list = new RenderList();
        list.Collect(host);
        sprite.Enabled = false;
        list.Collect(host);
        Assert.Empty(list.Sprites);
    }

    [Fact]
    public void Collecting_again_once_the_lists_have_grown_allocates_nothing()
    {
        var host = new Host();
        var mesh = host.Content.LoadAsset<Mesh>(BuiltInAssets.Cube);
        var material = new Material();
        var parent = host.CreateObject("Parent");
        for (var i = 0; i < 8; i++) Renderer(host.CreateObject($"Mesh{i}", parent.Transform), mesh, material);
        host.CreateObject("Sprite").AddComponent<SpriteRenderer>();
        host.CreateObject("Line").AddComponent<LineRenderer>().PositionCount = 3;
        host.CreateObject("Sun").AddComponent<DirectionalLight>();
        Camera(host, "Overlay", depth: 5);
        Camera(host, "Main", depth: 0);
        var kept = host.CreateObject("Kept");
        kept.AddComponent<SpriteRenderer>();
        host.KeepAlive(kept);
        var list = new RenderList();

        list.Collect(host);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++) list.Collect(host);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(8, list.Meshes.Count);
        Assert.Equal(2, list.Sprites.Count);
        Assert.Single(list.Lines);
        Assert.Equal(2, list.Cameras.Count);
        Assert.NotNull(list.Light);
    }

    private static MeshRenderer Renderer(SceneObject obj, Mesh mesh, Material? material)
    {
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return renderer;
    }

    private static Camera Camera(Host host, string name, int depth)
    {
        var camera = host.CreateObject(name).AddComponent<Camera>();
        camera.Depth = depth;
        return camera;
    }
}
