using GameEvents;
using Snugfit.Engine.Scenes;
using Snugfit.Engine.Services.Analytics;
using Snugfit.Game.Messaging;

namespace Snugfit.Game.Analytics;

/// <summary>
/// Reports every level start, completion and failure to the analytics service, and every
/// completion to the attribution service as a level-achieved event. It keeps its object alive
/// across scene loads, so that it keeps reporting while the game scene is rebuilt for each level;
/// the scene data must create it once per run (see <see cref="DeviceAdaptation.PersistentRoot"/>),
/// since every instance that exists reports every event.
/// </summary>
public sealed class AnalyticsManager : Component
{
    /// <summary>Not read by any operation.</summary>
    public bool DebugEditor = true;

    protected override void OnCreate()
    {
        var bus = Host.Bus;
        bus.Bind<Start>(OnStart);
        bus.Bind<Completed>(OnComplete);
        bus.Bind<Failed>(OnFailure);
        bus.Bind<Restart>(OnRestart);
        // Under a root that is already kept alive it survives as it is; moving it would only tear it from its parent.
        if (SceneObject.Scene != Host.Scenes.KeepAliveScene) Host.KeepAlive(SceneObject);
        Host.Analytics.Initialize();
    }

    protected override void OnDestroy()
    {
        var bus = Host.Bus;
        bus.UnBind<Start>(OnStart);
        bus.UnBind<Completed>(OnComplete);
        bus.UnBind<Failed>(OnFailure);
        bus.UnBind<Restart>(OnRestart);
    }

    public void OnStart(Start message) =>
        Host.Analytics.AddProgressionEvent(ProgressionStatus.Start, ProgressionString.Of(message.Level));

    /// <summary>The message carries the level just played, so its start and completion report the same progression.</summary>
    public void OnComplete(Completed message)
    {
        Host.Analytics.AddProgressionEvent(ProgressionStatus.Complete, ProgressionString.Of(message.Level));
        Host.Attribution.LogAppEvent(GameEventNames.LevelAchieved, ProgressionString.LevelNumber(message.Level));
    }

    public void OnFailure(Failed message) =>
        Host.Analytics.AddProgressionEvent(ProgressionStatus.Fail, ProgressionString.Of(message.Level));

    public void OnRestart(Restart message)
    {
    }
}
