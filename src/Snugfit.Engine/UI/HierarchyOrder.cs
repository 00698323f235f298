using Snugfit.Engine.Hosting;
using Snugfit.Engine.Scenes;

namespace Snugfit.Engine.UI;

/// <summary>
/// Orders objects the way look-ups walk them: scenes in load order (the keep-alive scene last),
/// then roots in order, each depth first with a parent before its children.
/// </summary>
internal static class HierarchyOrder
{
    public static int Compare(Host host, Transform a, Transform b)
    {
        if (a == b) return 0;
        var sceneA = SceneIndex(host, a.SceneObject.Scene);
        var sceneB = SceneIndex(host, b.SceneObject.Scene);
        if (sceneA != sceneB) return sceneA.CompareTo(sceneB);

        var depthA = Depth(a);
        var depthB = Depth(b);
        var x = a;
        var y = b;
        while (depthA > depthB) { x = x.Parent!; depthA--; }
        while (depthB > depthA) { y = y.Parent!; depthB--; }
        // One is the other's ancestor: the ancestor comes first.
        if (x == y) return Depth(a).CompareTo(Depth(b));
        while (x.Parent != y.Parent)
        {
            x = x.Parent!;
            y = y.Parent!;
        }
        return x.GetSiblingIndex().CompareTo(y.GetSiblingIndex());
    }

    private static int SceneIndex(Host host, Scene scene)
    {
        var loaded = host.Scenes.LoadedScenes;
        for (var i = 0; i < loaded.Count; i++)
            if (loaded[i] == scene) return i;
        return loaded.Count;
    }

    private static int Depth(Transform t)
    {
        var depth = 0;
        for (var p = t.Parent; p is not null; p = p.Parent) depth++;
        return depth;
    }
}
