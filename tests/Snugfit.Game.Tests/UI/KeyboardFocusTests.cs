using GameEvents;
using Snugfit.Engine.Input;
using Snugfit.Game.Tests.Support;
using Snugfit.Game.UI;

namespace Snugfit.Game.Tests.UI;

/// <summary>The one keyboard focus of every screen, on the game's own content: Tab and the arrows move it, Enter presses it.</summary>
public sealed class KeyboardFocusTests : IDisposable
{
    private const string SafeArea = "Canvas/SafeArea";

    private readonly GameTestHost _play = GameTestHost.OnGameContent(savedLevel: 4);

    public KeyboardFocusTests()
    {
        _play.Messages.Hear<Start>();
        _play.Messages.Hear<Restart>();
        _play.Messages.Hear<Continue>();
        _play.Load("game", frames: 2);
    }

    public void Dispose() => _play.Dispose();

    private KeyboardFocus Focus => _play.Find<KeyboardFocus>();

    private string? Focused => Focus.Focused?.SceneObject.Path;

    /// <summary>Whether the button at <paramref name="path"/> shows the keyboard's ring, and no other button does.</summary>
    private void AssertRingOn(string path)
    {
        Assert.True(_play.At($"{path}/Focus").ActiveInHierarchy, $"{path} shows no ring");
        var rings = _play.Host.FindAll<Snugfit.Engine.UI.Button>().Count(b => b.Transform.Find(KeyboardFocus.RingName) is { SceneObject.ActiveInHierarchy: true });
        Assert.Equal(1, rings);
    }

    private void Keys(params Key[] keys)
    {
        foreach (var key in keys) _play.PressKey(key);
    }

    [Fact]
    public void On_the_start_screen_tab_walks_the_buttons_in_content_order_and_round_and_enter_plays()
    {
        Keys(Key.Tab);
        Assert.Equal($"{SafeArea}/StartScreen/Play", Focused);
        AssertRingOn($"{SafeArea}/StartScreen/Play");
        Keys(Key.Tab, Key.Tab);
        Assert.Equal($"{SafeArea}/StartScreen/Settings", Focused);
        Keys(Key.Tab);
        Assert.Equal($"{SafeArea}/StartScreen/Play", Focused);
        // Down from PLAY is LEVELS below it; up from PLAY is the gear above.
        Keys(Key.Down);
        Assert.Equal($"{SafeArea}/StartScreen/Levels", Focused);
        Keys(Key.Up, Key.Up);
        Assert.Equal($"{SafeArea}/StartScreen/Settings", Focused);
        Keys(Key.Down);

        Keys(Key.Enter);

        Assert.Single(_play.Messages.Of<Start>());
        Assert.False(_play.ActiveSelf($"{SafeArea}/StartScreen"));
    }

    [Fact]
    public void Enter_presses_nothing_until_a_key_has_shown_the_focus_and_a_pointer_press_hides_it_again()
    {
        Keys(Key.Enter);
        Assert.Empty(_play.Messages.Of<Start>());

        Keys(Key.Tab);
        _play.Tap(new System.Numerics.Vector2(20, 20));
        Assert.False(Focus.IsShown);
        Assert.False(_play.ActiveSelf($"{SafeArea}/StartScreen/Play/Focus"));
        Keys(Key.Enter);
        Assert.Empty(_play.Messages.Of<Start>());
    }

    [Fact]
    public void In_play_the_focus_reaches_the_gear_and_restart_and_enter_restarts()
    {
        _play.Send(new Start(4));
        _play.RunFrames(2);

        Keys(Key.Tab);
        Assert.Equal($"{SafeArea}/GamePlay/Settings", Focused);
        AssertRingOn($"{SafeArea}/GamePlay/Settings");
        Keys(Key.Right);
        Assert.Equal($"{SafeArea}/GamePlay/Restart", Focused);

        Keys(Key.Enter);

        Assert.Equal(4, Assert.Single(_play.Messages.Of<Restart>()).Level);
    }

    [Fact]
    public void On_the_completion_card_the_focus_goes_between_retry_and_continue_and_enter_continues()
    {
        _play.Send(new Start(4));
        _play.Send(new Completed(4, 2));
        _play.RunFrames(2);

        Keys(Key.Tab);
        Assert.Equal($"{SafeArea}/CompleteScreen/Panel/Card/Retry", Focused);
        Keys(Key.Right);
        Assert.Equal($"{SafeArea}/CompleteScreen/Panel/Card/Continue", Focused);
        AssertRingOn($"{SafeArea}/CompleteScreen/Panel/Card/Continue");

        Keys(Key.Enter);

        Assert.Single(_play.Messages.Of<Continue>());
    }

    [Theory]
    [InlineData(3)]
    [InlineData(1)]
    public void The_completion_card_opens_with_the_focus_on_continue_so_enter_after_enter_goes_on(int stars)
    {
        _play.Send(new Start(4));
        _play.RunFrames(2);
        // The level was finished from the keyboard: the ring shows in play.
        Keys(Key.Tab);

        _play.Send(new Completed(4, stars));
        _play.RunFrames(2);

        Assert.Equal($"{SafeArea}/CompleteScreen/Panel/Card/Continue", Focused);
        AssertRingOn($"{SafeArea}/CompleteScreen/Panel/Card/Continue");
        Keys(Key.Enter);
        Assert.Single(_play.Messages.Of<Continue>());
    }

    [Fact]
    public void A_completion_card_reached_with_the_pointer_shows_no_ring_and_enter_waits_for_a_key()
    {
        _play.Send(new Start(4));
        _play.Tap(new System.Numerics.Vector2(270, 500));
        _play.Send(new Completed(4, 2));
        _play.RunFrames(2);

        Assert.False(_play.ActiveSelf($"{SafeArea}/CompleteScreen/Panel/Card/Continue/Focus"));
        Keys(Key.Enter);
        Assert.Empty(_play.Messages.Of<Continue>());
    }

    [Fact]
    public void On_the_failure_card_enter_restarts()
    {
        _play.Send(new Start(4));
        _play.Send(new Failed(4));
        _play.RunFrames(2);

        Keys(Key.Tab);
        Assert.Equal($"{SafeArea}/FailureScreen/Card/Restart", Focused);
        Keys(Key.Enter);

        Assert.Single(_play.Messages.Of<Restart>());
    }

    [Fact]
    public void On_the_settings_screen_the_arrows_go_down_the_rows_and_enter_switches_one_and_the_screen_under_it_keeps_its_keys_to_itself()
    {
        _play.Click(_play.At($"{SafeArea}/StartScreen/Settings"));

        Keys(Key.Down);
        Assert.Equal($"{SafeArea}/SettingsScreen/Card/Sound", Focused);
        AssertRingOn($"{SafeArea}/SettingsScreen/Card/Sound");
        Keys(Key.Down, Key.Down);
        Assert.Equal($"{SafeArea}/SettingsScreen/Card/Vibration", Focused);
        Keys(Key.Enter);
        Assert.True(_play.Host.Haptics.Enabled);
        Keys(Key.Down, Key.Down, Key.Down, Key.Down);
        Assert.Equal($"{SafeArea}/SettingsScreen/Card/Back", Focused);

        Keys(Key.Enter);

        Assert.False(_play.Find<SettingsScreen>().IsOpen);
        Assert.Empty(_play.Messages.Of<Start>());
        Assert.Null(Focused);
    }
}
