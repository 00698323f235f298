using GameEvents;
using Snugfit.Engine.Scenes;
using Snugfit.Game.Boxes;
using Snugfit.Game.Messaging;
using Snugfit.Game.Objects;
using Snugfit.Game.Tests.Boxes;
using Snugfit.Game.Tests.Objects;
using Snugfit.Game.UI;

namespace Snugfit.Game.Tests.UI;

/// <summary>
/// The play fixture (tray, pointer input, loader) with the test box and, beside them, the box
/// controls, the progress bar and a completion panel, under a canvas "UI":
/// <list type="bullet">
/// <item>UI/Controls (UIBoxHandler): buttons Next, NotYet, the hand Hand; its close effects are
/// "effects/first" and then "effects/puff" (only the last one should ever play).</item>
/// <item>UI/Progress (UIProgressHandler): Bar, Star1..3 each with a first child Lit, NextLevel
/// (also the box controls' finish button).</item>
/// <item>UI/Finish (StarFinish): stars S1..S3, inactive.</item>
/// </list>
/// The level holds the boxes and crates given; a crate is 1.6 square, the box's detector covers
/// x -2..2, y -1.5..1.5 around the box, its fill line lies 1 above its middle.
/// </summary>
public sealed class BoxControlsScene : IDisposable
{
    private const string Ui = """
        { "name": "GameManager", "components": { "GameManager": {} } },
        { "name": "UI", "components": { "Canvas": {} }, "children": [
          { "name": "Controls",
            "components": { "UIBoxHandler": {
              "NextBoxBtn": "UI/Controls/Next", "NextBoxBtnHand": "UI/Controls/Hand", "NextBoxBtnFail": "UI/Controls/NotYet",
              "FinishLevelBtn": "UI/Progress/NextLevel",
              "BoxCloseEffects": [ { "EffectPrefab": "effects/first", "MinPercentage": 0 }, { "EffectPrefab": "effects/puff", "MinPercentage": 1 } ] } },
            "children": [
              { "name": "Next", "components": { "Image": {}, "Button": {} } },
              { "name": "NotYet", "components": { "Image": {} } },
              { "name": "Hand", "active": false, "components": { "Image": {} } } ] },
          { "name": "Progress",
            "components": { "UIProgressHandler": {
              "ProgressPanel": "UI/Progress", "ProgressBar": "UI/Progress/Bar",
              "Star1": "UI/Progress/Star1", "Star2": "UI/Progress/Star2", "Star3": "UI/Progress/Star3", "NextLevelBtn": "UI/Progress/NextLevel" } },
            "children": [
              { "name": "Bar", "components": { "Image": { "FillMethod": "Horizontal", "FillAmount": 0.3 } } },
              { "name": "Star1", "children": [ { "name": "Lit" } ] },
              { "name": "Star2", "children": [ { "name": "Lit" } ] },
              { "name": "Star3", "children": [ { "name": "Lit" } ] },
              { "name": "NextLevel", "components": { "Image": {}, "Button": {} } } ] },
          { "name": "Finish",
            "components": { "StarFinish": { "Star1": "UI/Finish/S1", "Star2": "UI/Finish/S2", "Star3": "UI/Finish/S3" } },
            "children": [ { "name": "S1", "active": false }, { "name": "S2", "active": false }, { "name": "S3", "active": false } ] } ] }
        """;

    private const string DefaultPuff = """{ "name": "Puff", "position": [0, 3, 0] }""";

    private readonly PlayFixture _fixture = new PlayFixture(new FixtureScene { ExtraObjects = Ui }).WithBoxes(mover: false);

    /// <param name="savedLevel">The saved level number.</param>
    /// <param name="children">Blocks of the level: boxes (BoxTestContent.BoxAt) and crates.</param>
    public BoxControlsScene(int savedLevel, params string[] children) : this(savedLevel, DefaultPuff, children)
    {
    }

    /// <summary>The scene with another last close effect: <paramref name="puff"/> is the content of "effects/puff".</summary>
    /// <param name="savedLevel">The saved level number.</param>
    /// <param name="puff">The content of the last close effect.</param>
    /// <param name="children">Blocks of the level: boxes (BoxTestContent.BoxAt) and crates.</param>
    public static BoxControlsScene WithPuff(int savedLevel, string puff, params string[] children) => new(savedLevel, puff, children);

    private BoxControlsScene(int savedLevel, string puff, string[] children)
    {
        _fixture.Write("effects/first.json", """{ "name": "FirstEffect" }""");
        _fixture.Write("effects/puff.json", puff);
        _fixture.Level("level", "\"RandomizeObjectsOrder\": false", children);
        Play = new PlayHost(_fixture.ContentRoot, savedLevel);
        Play.Load();
    }

    public PlayHost Play { get; }

    public UIBoxHandler Controls => Play.Find<UIBoxHandler>();
    public UIProgressHandler Progress => Play.Find<UIProgressHandler>();
    public BoxComponent Box(string name = "Box") => Play.Host.FindAll<BoxComponent>().Single(b => b.Name == name);

    public SceneObject UI(string path) => Play.Host.FindByPath("UI/" + path) ?? throw new InvalidOperationException($"nothing active at UI/{path}");

    /// <summary>The active flag of the object at UI/<paramref name="path"/>, whether or not its parents are active.</summary>
    public bool Shown(string path)
    {
        var slash = path.LastIndexOf('/');
        var parent = UI(path[..slash]).Transform;
        return parent.Find(path[(slash + 1)..])!.SceneObject.ActiveSelf;
    }

    public bool[] LitMarks => [Shown("Progress/Star1/Lit"), Shown("Progress/Star2/Lit"), Shown("Progress/Star3/Lit")];

    /// <summary>Lays the named crates into the box, kinematic, clear of the fill line, at its middle.</summary>
    public void Pack(string box, params string[] crates)
    {
        var middle = Box(box).Transform.Position;
        foreach (var crate in crates) BoxTestContent.PlaceBody(Play.Object(crate), middle.X, middle.Y - 0.6f);
    }

    /// <summary>Brings <paramref name="box"/> to the front as the box mover would on arrival.</summary>
    public void Arrive(string box = "Box")
    {
        var b = Box(box);
        b.IsFront = true;
        MessageBusStatic.Bus.Send(new BoxArrived(b));
    }

    public static void StartLevel() => MessageBusStatic.Bus.Send(new Start(0));

    public void Dispose()
    {
        Play.Dispose();
        _fixture.Dispose();
    }

    public static string Crates(int count) => string.Join(", ", Enumerable.Range(0, count).Select(i => BoxTestContent.Crate($"C{i}", 1)));
}
