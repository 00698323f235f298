using Snugfit.Engine.Content;
using Snugfit.Engine.Scenes;
using Snugfit.Game.Messaging;
using Snugfit.Game.Objects;

namespace Snugfit.Game;

/// <summary>
/// Builds the level being played (the saved level index, or a replay) before its first frame: the tutorial templates are
/// played first, one per index, then the regular templates in order, repeated from the start when
/// the list runs out. A level already in the scene tagged "Level" is adopted instead. The level's
/// objects are moved under the tray's root (the swipe area) in a seeded order, priority objects
/// first, and <see cref="GameEvents.LevelLoaded"/> tells the tray to lay them out.
/// </summary>
public sealed class LevelLoader : Component
{
    public const string NoLevelWarning = "You might not have any gameobject with tag 'level' on scene and LevelLoader prefab list is empty";

    /// <summary>Played first, one per level index, in list order.</summary>
    public List<Template> TutorialLevelPrefabs = new();

    /// <summary>Played after the tutorial levels, in list order, repeated when the list is exhausted.</summary>
    public List<Template> LevelPrefabs = new();

    private readonly List<ObjectComponent> _found = new();

    protected override void OnStart() => LoadLevel();

    /// <summary>Adopts the level tagged "Level" in the scene, or builds one from the templates.</summary>
    public void LoadLevel()
    {
        var placed = Host.FindWithTag(Tag.Level);
        if (placed is null)
        {
            SceneLoader();
            return;
        }
        Host.Log.Info("There's level in scene. Don't load using LevelLoader");
        LevelLoaded(placed, PlayedLevel.Of(Host));
    }

    /// <summary>True when the level built is one of the tutorials.</summary>
    public bool IsTutorialLevel { get; private set; }

    /// <summary>Clones the template of the played level index (see <see cref="PlayedLevel"/>) and lays its objects into the tray.</summary>
    public void SceneLoader()
    {
        var n = PlayedLevel.Of(Host);
        var t = TutorialLevelPrefabs.Count;
        try
        {
            var tutorial = n < t;
            IsTutorialLevel = tutorial;
            var template = tutorial ? TutorialLevelPrefabs[n] : RegularTemplate(n - t);
            var name = template.RootName;
            Host.Log.Info($"Load level from prefab {n}, is tutorial: {tutorial}, level: {name}");
            var clone = Host.Instantiate(template);
            clone.Name = name;
            LevelLoaded(clone, n);
        }
        catch (Exception e)
        {
            Host.Log.Error($"{e.GetType().Name}: {e.Message}");
            Host.Log.Warning(NoLevelWarning);
        }
    }

    /// <summary>
    /// Makes the swipe area part of <paramref name="level"/>, moves every active object under it,
    /// priority objects first, each group shuffled with <paramref name="levelNr"/> as the seed
    /// when the level asks for it, and announces the level.
    /// </summary>
    public void LevelLoaded(SceneObject level, int levelNr)
    {
        var levelComponent = level.GetComponent<LevelComponent>()
            ?? throw new InvalidOperationException($"the level '{level.Path}' has no {nameof(LevelComponent)}");
        var swipeArea = Host.FindFirst<SwipeAreaComponent>()
            ?? throw new InvalidOperationException($"the scene has no {nameof(SwipeAreaComponent)}");
        swipeArea.Transform.SetParent(level.Transform);

        _found.Clear();
        Host.FindAll(_found);
        var priority = new List<ObjectComponent>();
        var others = new List<ObjectComponent>();
        foreach (var obj in _found) (obj.Priority ? priority : others).Add(obj);
        _found.Clear();

        if (levelComponent.RandomizeObjectsOrder)
        {
            if (priority.Count > 0) GameUtils.Shuffle(priority, levelNr, Host.Random);
            GameUtils.Shuffle(others, levelNr, Host.Random);
        }

        foreach (var obj in priority) MoveIntoTray(obj, swipeArea.Transform);
        foreach (var obj in others) MoveIntoTray(obj, swipeArea.Transform);
        Host.Bus.Send(new GameEvents.LevelLoaded());
    }

    private Template RegularTemplate(int regularIndex)
    {
        if (LevelPrefabs.Count == 0)
            throw new InvalidOperationException($"level index {regularIndex + TutorialLevelPrefabs.Count} is past the {TutorialLevelPrefabs.Count} tutorial levels and LevelPrefabs is empty");
        return LevelPrefabs[regularIndex % LevelPrefabs.Count];
    }

    // Appended after the swipe area's children, so the tray reads the objects in list order.
    private static void MoveIntoTray(ObjectComponent obj, Transform swipeArea)
    {
        obj.Transform.SetAsFirstSibling();
        obj.Transform.SetParent(swipeArea);
    }
}
