using Snugfit.Engine.Hosting;
using Snugfit.Engine.Scenes;
using Snugfit.Engine.Tests.Support;

namespace Snugfit.Engine.Tests.Scenes;

/// <summary>
/// Scene-wide FindAll keeps what it found until something that could change it happens. After
/// every kind of change, what it returns must be what a fresh walk over the scenes finds.
/// </summary>
public sealed class KeptLookupTests
{
    /// <summary>Root "A" with children A1 (with child A11) and A2; root "B"; an inactive root "Hidden" with child H1. Each has a Marker.</summary>
    private sealed class Tree
    {
        private readonly TestHost _content = TestHost.WithContent(("scenes/empty", """{ "objects": [] }"""));
        public readonly Dictionary<string, SceneObject> Objects = new();

        public Host Host => _content.Host;

        public Tree()
        {
            Add("A", null);
            Add("A1", "A");
            Add("A11", "A1");
            Add("A2", "A");
            Add("B", null);
            Add("Hidden", null).SetActive(false);
            Add("H1", "Hidden");
        }

        public SceneObject Add(string name, string? parent)
        {
            var obj = Host.CreateObject(name, parent is null ? null : Objects[parent].Transform);
            obj.AddComponent<Marker>();
            Objects[name] = obj;
            return obj;
        }

        public List<string> Found()
        {
            var found = new List<Marker>();
            Host.FindAll(found);
            return found.Select(m => m.SceneObject.Name).ToList();
        }

        /// <summary>The same look-up by walking every scene now, without anything kept.</summary>
        public List<string> Walked()
        {
            var found = new List<Marker>();
            foreach (var scene in Host.Scenes.LoadedScenes.Append(Host.Scenes.KeepAliveScene))
                foreach (var root in scene.Roots)
                    root.GetComponentsInChildren(found);
            return found.Select(m => m.SceneObject.Name).ToList();
        }
    }

    public static TheoryData<string> Changes() => new(
        "deactivate a parent", "activate a hidden root", "destroy a component", "destroy an object",
        "add a component", "reparent", "move to the root", "reorder siblings", "reorder roots",
        "create a root", "keep alive", "load a scene");

    [Theory]
    [MemberData(nameof(Changes))]
    public void What_FindAll_keeps_equals_a_fresh_walk_after_each_kind_of_change(string change)
    {
        var t = new Tree();
        Assert.Equal(["A", "A1", "A11", "A2", "B"], t.Found());
        var o = t.Objects;

        switch (change)
        {
            case "deactivate a parent": o["A1"].SetActive(false); break;
            case "activate a hidden root": o["Hidden"].SetActive(true); break;
            case "destroy a component": t.Host.Destroy(o["A2"].GetComponent<Marker>()); t.Host.RunFrame(0); break;
            case "destroy an object": t.Host.Destroy(o["A1"]); t.Host.RunFrame(0); break;
            case "add a component": o["B"].AddComponent<Marker>(); break;
            case "reparent": o["B"].Transform.SetParent(o["A11"].Transform); break;
            case "move to the root": o["A1"].Transform.SetParent(null); break;
            case "reorder siblings": o["A2"].Transform.SetAsFirstSibling(); break;
            case "reorder roots": o["B"].Transform.SetAsFirstSibling(); break;
            case "create a root": t.Add("C", null); break;
            case "keep alive": t.Host.KeepAlive(o["A"]); break;
            case "load a scene": t.Host.Scenes.LoadNow("empty"); break;
        }

        Assert.Equal(t.Walked(), t.Found());
        Assert.NotEqual(["A", "A1", "A11", "A2", "B"], t.Found());
    }

    [Fact]
    public void A_component_destroyed_a_moment_ago_is_gone_from_FindAll_in_a_later_destruction_callback()
    {
        var t = new Tree();
        // Destruction runs from the last component to the first: the marker goes before the watcher looks.
        var doomed = t.Host.CreateObject("D");
        var watcher = doomed.AddComponent<FindAllOnDestroy>();
        doomed.AddComponent<Marker>();
        Assert.Contains("D", t.Found());

        t.Host.Destroy(doomed);
        t.Host.RunFrame(0);

        Assert.Equal(["A", "A1", "A11", "A2", "B"], watcher.SeenAtDestroy);
    }

    private sealed class FindAllOnDestroy : Component
    {
        public List<string> SeenAtDestroy = new();

        protected internal override void OnDestroy()
        {
            var found = new List<Marker>();
            Host.FindAll(found);
            SeenAtDestroy = found.Select(m => m.SceneObject.Name).ToList();
        }
    }
}
