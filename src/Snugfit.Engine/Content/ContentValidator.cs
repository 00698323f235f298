using System.Text.Json;
using Snugfit.Engine.Hosting;
using Snugfit.Engine.Scenes;

namespace Snugfit.Engine.Content;

/// <summary>
/// Checks every file of a content folder the way the game would load it: scenes and templates are
/// built (into a scene that never comes alive, so no component runs), assets are read, and every
/// file is held to the one layout of content files (<see cref="ContentFormat"/>). Problems are
/// collected, one line each. A game adds its own rules through an inspector that reads each built
/// file before it is taken down again.
/// </summary>
public static class ContentValidator
{
    /// <summary>
    /// One file as built for the check: its content name, whether it is a scene (otherwise a
    /// template, with its root as the one entry of <see cref="Roots"/>), and the built roots.
    /// Nothing in them has run; they are destroyed once the inspector returns.
    /// </summary>
    public sealed record BuiltFile(string Name, bool IsScene, IReadOnlyList<SceneObject> Roots)
    {
        /// <summary>The file as problem lines show it: "content/levels/level-01.json".</summary>
        public string DisplayName => ContentLibrary.DisplayName(Name);
    }

    /// <summary>Checks every file of the content folder of <paramref name="host"/>; returns one line per problem.</summary>
    /// <param name="host">The host whose content library is checked.</param>
    /// <param name="inspect">
    /// Called for every scene and template that built without a problem; returns its own problem
    /// lines for that file. Files that failed to build are reported once and not inspected.
    /// </param>
    public static IReadOnlyList<string> Check(Host host, Func<BuiltFile, IEnumerable<string>>? inspect = null)
    {
        var problems = new List<string>();
        var library = host.Content;
        var scratch = new Scene(host, "check", "");
        foreach (var name in library.AllNames())
        {
            try
            {
                // Parsed first: a file that cannot be read or is not JSON is one line, not a list of layout faults.
                var root = library.Document(name);
                problems.AddRange(ContentFormat.Check(library.Text(name), ContentLibrary.DisplayName(name)));
                if (name == Path.GetFileNameWithoutExtension(ProjectSettings.FileName)) continue;
                // A file in the scenes folder is loaded as a scene whatever it holds, so it is checked as one.
                var isScene = name.StartsWith(ContentLibrary.ScenesFolder + "/", StringComparison.Ordinal)
                              || (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("objects", out _));
                if (isScene)
                {
                    var scene = new Scene(host, name, name);
                    SceneBuilder.BuildScene(host, scene, root, ContentLibrary.DisplayName(name));
                    var roots = scene.Roots.ToArray();
                    try
                    {
                        if (inspect is not null) problems.AddRange(inspect(new BuiltFile(name, IsScene: true, roots)));
                    }
                    finally
                    {
                        foreach (var obj in roots) host.Lifecycle.DestroyObjectNow(obj);
                    }
                }
                else if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("asset", out _))
                {
                    library.LoadAsset<Asset>(name);
                }
                else
                {
                    var obj = SceneBuilder.BuildTemplate(host, library.LoadTemplate(name), scratch, parent: null);
                    try
                    {
                        if (inspect is not null) problems.AddRange(inspect(new BuiltFile(name, IsScene: false, [obj])));
                    }
                    finally
                    {
                        host.Lifecycle.DestroyObjectNow(obj);
                    }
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
