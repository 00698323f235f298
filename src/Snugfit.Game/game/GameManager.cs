using GameEvents;
using Snugfit.Engine.Input;
using Snugfit.Engine.Scenes;
using Snugfit.Engine.Services;
using Snugfit.Game.Messaging;

namespace Snugfit.Game;

/// <summary>
/// Holds the play state and turns the messages that start, end and replay a level into state
/// changes, haptic requests and scene reloads. It switches haptic feedback off for the whole run
/// before its first frame and quits the application while Escape is held. One lives in the game
/// scene; the state is not stored, so every reload starts in <see cref="GameStateEnum.Menu"/>.
/// </summary>
public sealed class GameManager : Component
{
    private GameStateEnum _state = GameStateEnum.Menu;

    public GameStateEnum GetState() => _state;

    protected override void OnCreate()
    {
        var bus = Host.Bus;
        bus.Bind<Continue>(OnContinue);
        bus.Bind<Restart>(OnRestart);
        bus.Bind<Start>(OnGameStart);
        bus.Bind<Failed>(OnFailure);
        bus.Bind<Completed>(OnComplete);
    }

    protected override void OnDestroy()
    {
        var bus = Host.Bus;
        bus.UnBind<Continue>(OnContinue);
        bus.UnBind<Restart>(OnRestart);
        bus.UnBind<Start>(OnGameStart);
        bus.UnBind<Failed>(OnFailure);
        bus.UnBind<Completed>(OnComplete);
    }

    protected override void OnStart()
    {
        // The game makes every haptic request it wants, but none of them is ever felt.
        Host.Haptics.Enabled = false;
    }

    protected override void OnUpdate()
    {
        if (Host.Input.IsKeyHeld(Key.Escape)) Host.Device.Quit();
    }

    public void OnGameStart(Start message)
    {
        Host.Haptics.Request(HapticKind.LightImpact);
        _state = GameStateEnum.Playing;
    }

    public void OnFailure(Failed message)
    {
        Host.Haptics.Request(HapticKind.Failure);
        _state = GameStateEnum.Menu;
    }

    public void OnComplete(Completed message)
    {
        Host.Haptics.Request(HapticKind.Success);
        _state = GameStateEnum.Menu;
    }

    /// <summary>Reloads the scene on the current level: after a completion it has already advanced, and a replay ends here.</summary>
    public void OnContinue(Continue message)
    {
        PlayedLevel.BackToCurrent(Host);
        Host.Haptics.Request(HapticKind.Selection);
        PlayResume.Of(Host).Request(ResumeKind.Continued);
        ReloadActiveScene();
    }

    /// <summary>Reloads the scene on the message's level: the current one, or a finished one to replay; a level not reached is refused.</summary>
    public void OnRestart(Restart message)
    {
        if (!PlayedLevel.Choose(Host, message.Level)) return;
        Host.Haptics.Request(HapticKind.Selection);
        PlayResume.Of(Host).Request(ResumeKind.Restarted);
        ReloadActiveScene();
    }

    /// <summary>One plain vibration of the device; for a control that the scene data binds to it.</summary>
    public void AndroidVibrate() => Host.Haptics.Vibrate();

    // The load happens after the current frame's work, so this component is still whole when the
    // handler returns. The path names the scene's file wherever it lives, which the bare name may not.
    private void ReloadActiveScene() => Host.Scenes.LoadScene(Host.Scenes.ActiveScene.Path, LoadSceneMode.Single);
}
