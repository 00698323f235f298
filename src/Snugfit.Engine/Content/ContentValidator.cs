using System.Text.Json;
using Snugfit.Engine.Hosting;
using Snugfit.Engine.Scenes;

namespace Snugfit.Engine.Content;

/// <summary>
/// Checks every file of a content folder the way the game would load it: scenes and templates are
/// built (into a scene that never comes alive, so no component runs), assets are read. Problems are
/// collected, one line each.
/// </summary>
public static class ContentValidator
{
    public static IReadOnlyList<string> Check(Host host)
    {
        var problems = new List<string>();
        var library = host.Content;
        var scratch = new Scene(host, "check", "");
        foreach (var name in library.AllNames())
        {
            if (name == Path.GetFileNameWithoutExtension(ProjectSettings.FileName)) continue;
            try
            {
                var root = library.Document(name);
                if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("objects", out _))
                {
                    var scene = new Scene(host, name, name);
                    SceneBuilder.BuildScene(host, scene, root, ContentLibrary.DisplayName(name));
                    foreach (var obj in scene.Roots.ToArray()) host.Lifecycle.DestroyObjectNow(obj);
                }
                else if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("asset", out _))
                {
                    library.LoadAsset(typeof(Asset), name);
                }
                else
                {
                    var obj = SceneBuilder.BuildTemplate(host, library.LoadTemplate(name), scratch, parent: null);
                    host.Lifecycle.DestroyObjectNow(obj);
                }
            }
            catch (ContentException e)
            {
                problems.Add(e.Message);
            }
        }
        return problems;
    }
}
