using Snugfit.Engine.Content;
using Snugfit.Engine.Hosting;
using Snugfit.Engine.Scenes;
using Snugfit.Game;
using Snugfit.Game.Boxes;
using Snugfit.Game.Objects;
using Snugfit.Tools.Checks;

namespace Snugfit.Tools.Levels;

/// <summary>
/// What the level tools read from a content folder, built the way the content check builds it
/// (no component runs): the piece templates with the shapes they take at each quarter turn and
/// the colours they may show, the box templates with their rooms, the layout of every level
/// template, and the levels the loader lists, tutorials first.
/// </summary>
public sealed class ContentSurvey
{
    public const string ObjectsFolder = "objects/";
    public const string BoxesFolder = "boxes/";

    private readonly List<ShapeKind> _shapes = new();
    private readonly List<BoxKind> _boxes = new();
    private readonly Dictionary<string, LevelLayout> _levels = new(StringComparer.Ordinal);
    private readonly List<string> _tutorials = new();
    private readonly List<string> _regular = new();
    private readonly List<string> _problems = new();

    private ContentSurvey()
    {
    }

    /// <summary>Every piece template, in file order.</summary>
    public IReadOnlyList<ShapeKind> Shapes => _shapes;

    /// <summary>Every box template, in file order.</summary>
    public IReadOnlyList<BoxKind> Boxes => _boxes;

    /// <summary>The layout of every level template (under levels/), by content name.</summary>
    public IReadOnlyDictionary<string, LevelLayout> Levels => _levels;

    /// <summary>The tutorial levels the loader lists, in its order.</summary>
    public IReadOnlyList<string> TutorialLevels => _tutorials;

    /// <summary>The regular levels the loader lists, in its order.</summary>
    public IReadOnlyList<string> RegularLevels => _regular;

    /// <summary>Files that could not be built, one line each, as the content check words them.</summary>
    public IReadOnlyList<string> Problems => _problems;

    public static ContentSurvey Read(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var survey = new ContentSurvey();
        survey._problems.AddRange(ContentValidator.Check(host, survey.Inspect));
        return survey;
    }

    /// <summary>The piece template of a shape name ("L", "i2", "tromino"), or null.</summary>
    public ShapeKind? Shape(string name) => _shapes.FirstOrDefault(s => string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase));

    /// <summary>The box template of a kind name ("standard"), or null.</summary>
    public BoxKind? Box(string name) => _boxes.FirstOrDefault(b => string.Equals(b.Name, name, StringComparison.OrdinalIgnoreCase));

    private IEnumerable<string> Inspect(ContentValidator.BuiltFile file)
    {
        if (file.IsScene)
        {
            foreach (var root in file.Roots)
                foreach (var loader in root.GetComponentsInChildren<LevelLoader>(includeInactive: true))
                {
                    _tutorials.AddRange(loader.TutorialLevelPrefabs.Where(t => t is not null).Select(t => t.Name));
                    _regular.AddRange(loader.LevelPrefabs.Where(t => t is not null).Select(t => t.Name));
                }
            return [];
        }
        var template = file.Roots[0];
        if (file.Name.StartsWith(GameContentRules.LevelsFolder, StringComparison.Ordinal))
            _levels[file.Name] = LevelLayout.Read(template);
        else if (file.Name.StartsWith(ObjectsFolder, StringComparison.Ordinal) && template.GetComponent<ObjectComponent>() is { Object2D: not null } obj)
            _shapes.Add(ShapeKind.Of(file.Name, obj));
        // The kinds of box are the templates right in boxes/; boxes/parts/ holds what they are made
        // from (the base box among them), which no level uses as a kind of its own.
        else if (file.Name.StartsWith(BoxesFolder, StringComparison.Ordinal) && !file.Name[BoxesFolder.Length..].Contains('/')
                 && template.GetComponent<BoxComponent>() is { } box
                 && BoxRoom.Of(box) is { } room)
            _boxes.Add(BoxKind.Of(file.Name, box, room));
        return [];
    }

    internal static string ShortName(string templateName, string folder)
    {
        var name = templateName.StartsWith(folder, StringComparison.Ordinal) ? templateName[folder.Length..] : templateName;
        if (name.StartsWith("block-", StringComparison.Ordinal)) name = name["block-".Length..];
        // Letter shapes read as capitals (L, T, I4); words stay words (ball, plus).
        return name.Length <= 2 ? name.ToUpperInvariant() : name;
    }

    internal static void Turn(SceneObject root, int quarters) =>
        root.Transform.LocalRotation = Engine.Scenes.Rotations.AboutZ(90 * quarters);
}
