using GameEvents;
using Snugfit.Engine.Scenes;
using Snugfit.Engine.UI;
using Snugfit.Game.Messaging;

namespace Snugfit.Game.UI;

/// <summary>
/// Shows the built level's <see cref="LevelHint"/> on the start screen once the level is loaded;
/// a level without one leaves the panel hidden.
/// </summary>
public sealed class LevelHintPanel : Component
{
    public SceneObject? Panel;
    public Text? Line1;
    public Text? Line2;

    protected override void OnCreate()
    {
        Panel?.SetActive(false);
        Host.Bus.Bind<LevelLoaded>(OnLevelLoaded);
    }

    protected override void OnDestroy() => Host.Bus.UnBind<LevelLoaded>(OnLevelLoaded);

    public void OnLevelLoaded(LevelLoaded message)
    {
        var hint = Host.FindFirst<LevelHint>();
        var shown = hint is not null && (hint.Line1.Length > 0 || hint.Line2.Length > 0);
        if (shown)
        {
            if (Line1 is not null) Line1.Value = hint!.Line1;
            if (Line2 is not null) Line2.Value = hint!.Line2;
        }
        Panel?.SetActive(shown);
    }
}
