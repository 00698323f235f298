using GameEvents;
using Snugfit.Engine.Input;
using Snugfit.Engine.Services;
using Snugfit.Game.Tests.Support;

namespace Snugfit.Game.Tests.Game;

public sealed class GameManagerTests : IDisposable
{
    /// <summary>A one-object scene "game" that holds the manager.</summary>
    private readonly GameTestHost _scene = GameTestHost.OnScene("""{ "name": "Game", "components": { "GameManager": {} } }""", "game");

    public void Dispose() => _scene.Dispose();

    private GameManager Manager => _scene.Find<GameManager>();

    private void Send(string message)
    {
        var bus = _scene.Bus;
        switch (message)
        {
            case nameof(Start): bus.Send(new Start(0)); break;
            case nameof(Failed): bus.Send(new Failed(0)); break;
            case nameof(Completed): bus.Send(new Completed(0, 3)); break;
            case nameof(Restart): bus.Send(new Restart(0)); break;
            case nameof(Continue): bus.Send(new Continue()); break;
            default: throw new ArgumentException($"no such message '{message}'", nameof(message));
        }
    }

    private HapticKind[] HapticKinds() => _scene.Host.Haptics.Recent.Select(r => r.Kind).ToArray();

    [Fact]
    public void A_new_manager_is_in_the_menu()
    {
        _scene.RunFrames(3);

        Assert.Equal(GameStateEnum.Menu, Manager.GetState());
    }

    [Theory]
    [InlineData(GameStateEnum.Menu, nameof(Start), GameStateEnum.Playing, HapticKind.LightImpact)]
    [InlineData(GameStateEnum.Playing, nameof(Start), GameStateEnum.Playing, HapticKind.LightImpact)]
    [InlineData(GameStateEnum.Playing, nameof(Completed), GameStateEnum.Menu, HapticKind.Success)]
    [InlineData(GameStateEnum.Playing, nameof(Failed), GameStateEnum.Menu, HapticKind.Failure)]
    [InlineData(GameStateEnum.Menu, nameof(Completed), GameStateEnum.Menu, HapticKind.Success)]
    [InlineData(GameStateEnum.Menu, nameof(Failed), GameStateEnum.Menu, HapticKind.Failure)]
    public void Messages_change_the_state_after_one_haptic_request(GameStateEnum from, string message, GameStateEnum to, HapticKind haptic)
    {
        _scene.RunFrames();
        if (from == GameStateEnum.Playing) Send(nameof(Start));
        Assert.Equal(from, Manager.GetState());
        var before = HapticKinds().Length;

        Send(message);

        Assert.Equal(to, Manager.GetState());
        Assert.Equal([haptic], HapticKinds()[before..]);
    }

    [Fact]
    public void Haptics_are_switched_off_before_the_first_frame_and_every_request_is_still_made()
    {
        Assert.True(_scene.Host.Haptics.Enabled);
        _scene.RunFrames();
        Assert.False(_scene.Host.Haptics.Enabled);

        foreach (var message in new[] { nameof(Start), nameof(Failed), nameof(Completed), nameof(Restart), nameof(Continue) })
            Send(message);

        Assert.Equal([HapticKind.LightImpact, HapticKind.Failure, HapticKind.Success, HapticKind.Selection, HapticKind.Selection], HapticKinds());
        Assert.All(_scene.Host.Haptics.Recent, request => Assert.False(request.Delivered));
        Assert.Equal(0, _scene.Host.Haptics.DeliveredCount);
    }

    [Fact]
    public void Android_vibrate_asks_for_the_plain_vibration()
    {
        _scene.RunFrames();

        Manager.AndroidVibrate();

        Assert.Equal([HapticKind.Vibrate], HapticKinds());
    }

    [Theory]
    [InlineData(GameStateEnum.Menu)]
    [InlineData(GameStateEnum.Playing)]
    public void Holding_escape_quits_in_the_first_frame_it_is_held(GameStateEnum state)
    {
        _scene.RunFrames(2);
        if (state == GameStateEnum.Playing) Send(nameof(Start));
        _scene.RunFrames(2);
        Assert.False(_scene.Host.Device.QuitRequested);

        _scene.Pointer.HoldKey(Key.Escape, frames: 1);
        _scene.RunFrames();

        Assert.True(_scene.Host.Device.QuitRequested);
    }

    [Fact]
    public void Other_keys_do_not_quit()
    {
        foreach (var key in new[] { Key.R, Key.X, Key.Space, Key.Enter }) _scene.Pointer.HoldKey(key);
        _scene.Pointer.Wait(3);

        _scene.RunFrames(3);

        Assert.False(_scene.Host.Device.QuitRequested);
    }

    [Theory]
    [InlineData(nameof(Restart))]
    [InlineData(nameof(Continue))]
    public void Restart_and_continue_reload_the_active_scene_after_the_frame(string message)
    {
        _scene.RunFrames();
        var old = Manager;
        Send(nameof(Start));

        Send(message);

        // The reload waits for the end of the frame: until then the old manager is whole.
        Assert.False(old.IsDestroyed);
        Assert.Same(old, Manager);
        _scene.RunFrames();

        Assert.True(old.IsDestroyed);
        var fresh = Manager;
        Assert.NotSame(old, fresh);
        Assert.Equal("game", _scene.Host.Scenes.ActiveScene.Name);
        Assert.Equal(GameStateEnum.Menu, fresh.GetState());
        Assert.Empty(_scene.LogLines.At(LogLevel.Error));

        // Only the new manager hears messages now: one request per message, not two.
        _scene.RunFrames();
        var before = _scene.Host.Haptics.RequestCount;
        Send(nameof(Start));
        Assert.Equal(before + 1, _scene.Host.Haptics.RequestCount);
        Assert.Equal(GameStateEnum.Playing, fresh.GetState());
    }

    [Fact]
    public void A_destroyed_manager_hears_none_of_its_messages()
    {
        _scene.RunFrames();
        var manager = Manager;
        _scene.Host.Destroy(manager.SceneObject);
        _scene.RunFrames();
        Assert.True(manager.IsDestroyed);
        var before = _scene.Host.Haptics.RequestCount;

        foreach (var message in new[] { nameof(Start), nameof(Failed), nameof(Completed), nameof(Restart), nameof(Continue) })
            Send(message);

        Assert.Equal(before, _scene.Host.Haptics.RequestCount);
        Assert.False(_scene.Host.Scenes.HasPendingLoads);
    }
}
