using GameEvents;
using Snugfit.Engine.Scenes;
using Snugfit.Game.Tests.Boxes;
using Snugfit.Game.Tests.Objects;
using Snugfit.Game.Tests.Support;
using Snugfit.Game.UI;

namespace Snugfit.Game.Tests.UI;

/// <summary>
/// A game on the play fixture (tray, pointer input, loader) with the test box and, beside them, the box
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
public static class BoxControlsScene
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

    /// <summary>Writes the scene, starts a game on it and loads it.</summary>
    /// <param name="savedLevel">The saved level number.</param>
    /// <param name="children">Blocks of the level: boxes (BoxTestContent.BoxAt) and crates.</param>
    public static GameTestHost Open(int savedLevel, params string[] children) => WithPuff(savedLevel, DefaultPuff, children);

    /// <summary>The scene with another last close effect: <paramref name="puff"/> is the content of "effects/puff".</summary>
    /// <param name="savedLevel">The saved level number.</param>
    /// <param name="puff">The content of the last close effect.</param>
    /// <param name="children">Blocks of the level: boxes (BoxTestContent.BoxAt) and crates.</param>
    public static GameTestHost WithPuff(int savedLevel, string puff, params string[] children)
    {
        var fixture = new PlayFixture(new FixtureScene { ExtraObjects = Ui }).WithBoxes(mover: false);
        fixture.Write("effects/first.json", """{ "name": "FirstEffect" }""");
        fixture.Write("effects/puff.json", puff);
        fixture.Level("level", "\"RandomizeObjectsOrder\": false", children);
        var game = new GameTestHost(fixture.ContentRoot, savedLevel, owned: fixture);
        game.Load();
        return game;
    }

    public static UIBoxHandler Controls(this GameTestHost game) => game.Find<UIBoxHandler>();

    public static UIProgressHandler Progress(this GameTestHost game) => game.Find<UIProgressHandler>();

    public static SceneObject UI(this GameTestHost game, string path) => game.At("UI/" + path);

    /// <summary>The active flag of the object at UI/<paramref name="path"/>, whether or not its parents are active.</summary>
    public static bool Shown(this GameTestHost game, string path) => game.ActiveSelf("UI/" + path);

    public static bool[] LitMarks(this GameTestHost game) =>
        [game.Shown("Progress/Star1/Lit"), game.Shown("Progress/Star2/Lit"), game.Shown("Progress/Star3/Lit")];

    /// <summary>Lays the named crates into the box, kinematic, clear of the fill line, at its middle.</summary>
    public static void Pack(this GameTestHost game, string box, params string[] crates)
    {
        var middle = game.Box(box).Transform.Position;
        foreach (var crate in crates) BoxTestContent.PlaceBody(game.Object(crate), middle.X, middle.Y - 0.6f);
    }

    /// <summary>Brings <paramref name="box"/> to the front as the box mover would on arrival.</summary>
    public static void Arrive(this GameTestHost game, string box = "Box")
    {
        var b = game.Box(box);
        b.IsFront = true;
        game.Send(new BoxArrived(b));
    }

    public static void StartLevel(this GameTestHost game) => game.Send(new Start(0));

    public static string Crates(int count) => string.Join(", ", Enumerable.Range(0, count).Select(i => BoxTestContent.Crate($"C{i}", 1)));
}
