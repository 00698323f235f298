using Snugfit.Engine.Cameras;
using Snugfit.Engine.Content;
using Snugfit.Engine.Scenes;
using Snugfit.Game;
using Snugfit.Game.Objects;

namespace Snugfit.Tools.Checks;

/// <summary>
/// The game's own content rules, read from each built file (<see cref="Inspect"/>) and, once every
/// file has been seen, across files (<see cref="Finish"/>): the levels are every file under
/// levels/ and every template a <see cref="LevelLoader"/> lists, and every level file must be listed.
/// </summary>
public sealed class GameContentRules
{
    public const string LevelsFolder = "levels/";

    private readonly ObjectRules _objects;
    private readonly LevelRules _levels;
    private readonly SortedDictionary<string, IReadOnlyList<string>> _levelProblems = new(StringComparer.Ordinal);
    private readonly HashSet<string> _listed = new(StringComparer.Ordinal);
    private readonly List<string> _loaderScenes = new();
    private readonly HashSet<string> _builtScenes = new(StringComparer.Ordinal);
    private readonly ContentLibrary _library;

    public GameContentRules(ContentLibrary library, ILevelFitCheck fit)
    {
        _library = library;
        _objects = new ObjectRules(library);
        _levels = new LevelRules(fit);
    }

    /// <summary>The problems of one built file that need no other file; level problems wait for <see cref="Finish"/>.</summary>
    public IEnumerable<string> Inspect(ContentValidator.BuiltFile file)
    {
        var problems = new List<string>();
        foreach (var root in file.Roots)
            foreach (var obj in root.GetComponentsInChildren<ObjectComponent>(includeInactive: true))
                problems.AddRange(_objects.Check(file.DisplayName, obj));

        if (file.IsScene)
        {
            _builtScenes.Add(file.Name);
            problems.AddRange(MainCameraProblems(file));
            foreach (var root in file.Roots)
                foreach (var loader in root.GetComponentsInChildren<LevelLoader>(includeInactive: true))
                    problems.AddRange(ReadLoader(file.DisplayName, loader));
            if (file.Name.StartsWith(LevelsFolder, StringComparison.Ordinal))
                _levelProblems[file.Name] = [ProblemLine.At(file.DisplayName, "a level is one template object, and this file is a scene (\"objects\")")];
        }
        else
        {
            // Whether a template is a level is known only once the scenes with a loader are read.
            _levelProblems[file.Name] = _levels.Check(file.DisplayName, file.Roots[0]);
        }
        return problems;
    }

    /// <summary>
    /// The problems of the levels, and the level files that no loader lists. While a scene could
    /// not be built (already reported), its loader's list is unknown, and no level is called unlisted.
    /// </summary>
    public IEnumerable<string> Finish()
    {
        var listsKnown = _library.AllNames().All(name => !name.StartsWith(ContentLibrary.ScenesFolder + "/", StringComparison.Ordinal) || _builtScenes.Contains(name));
        foreach (var (name, problems) in _levelProblems)
        {
            var inFolder = name.StartsWith(LevelsFolder, StringComparison.Ordinal);
            if (!inFolder && !_listed.Contains(name)) continue;
            foreach (var problem in problems) yield return problem;
            if (inFolder && listsKnown && !_listed.Contains(name))
                yield return ProblemLine.At(ContentLibrary.DisplayName(name), _loaderScenes.Count == 0
                    ? "no scene has a LevelLoader to list this level"
                    : $"the LevelLoader in {string.Join(", ", _loaderScenes)} does not list this level; add it to LevelPrefabs or TutorialLevelPrefabs");
        }
    }

    /// <summary>
    /// A scene whose components take the main camera when they are created (the tray, the pointer,
    /// the box tap, the camera handler) must hold one: an active camera on an object tagged
    /// "MainCamera", or they fail as the scene starts.
    /// </summary>
    private static IEnumerable<string> MainCameraProblems(ContentValidator.BuiltFile file)
    {
        Component? needs = null;
        var hasMain = false;
        foreach (var root in file.Roots)
        {
            foreach (var camera in root.GetComponentsInChildren<Camera>(includeInactive: false))
                if (camera.SceneObject.Tag == Camera.MainCameraTag) hasMain = true;
            foreach (var component in root.GetComponentsInChildren<Component>(includeInactive: true))
                if (needs is null && component.GetType().GetCustomAttributes(typeof(RunsAfterAttribute), inherit: true)
                        .Cast<RunsAfterAttribute>().Any(rule => rule.Type == typeof(Camera)))
                    needs = component;
        }
        if (needs is not null && !hasMain)
            yield return ProblemLine.At(file.DisplayName, $"{needs.GetType().Name} on '{needs.SceneObject.Path}' takes the main camera, and the scene has no active camera tagged \"{Camera.MainCameraTag}\"");
    }

    private List<string> ReadLoader(string file, LevelLoader loader)
    {
        var problems = new List<string>();
        if (!_loaderScenes.Contains(file)) _loaderScenes.Add(file);
        foreach (var (field, list) in new[] { (nameof(LevelLoader.TutorialLevelPrefabs), loader.TutorialLevelPrefabs), (nameof(LevelLoader.LevelPrefabs), loader.LevelPrefabs) })
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i] is { } template) _listed.Add(template.Name);
                else problems.Add(ProblemLine.At(file, loader.SceneObject, $"{nameof(LevelLoader)}.{field}[{i}]", "names no level template"));
            }
        return problems;
    }
}
