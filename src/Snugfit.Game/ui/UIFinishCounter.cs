using GameEvents;
using Snugfit.Engine.Scenes;
using Snugfit.Engine.UI;
using Snugfit.Game.Messaging;

namespace Snugfit.Game.UI;

/// <summary>
/// Turns the level handler's finish check into the end of the level: when the level looks
/// finished (<see cref="FinishCheck"/> without <c>Cancel</c>) it counts <see cref="Timer"/>
/// seconds of game time, optionally showing a filling timer image, and then closes the box as a
/// good fit and completes the level; a cancellation stops and resets the count.
/// <para>A level is completed once. When <see cref="Completed"/> arrives from anywhere (the box
/// controls' finish, or this counter's own time-out), a running count is abandoned and later
/// finish checks start nothing, so the countdown can never complete a level that is over and
/// advance the saved level a second time.</para>
/// </summary>
public sealed class UIFinishCounter : Component
{
    /// <summary>
    /// Master switch; when false, messages and frames are ignored and levels end only through the
    /// box controls. It hides the component's own enabled flag, which stays reachable as
    /// <c>((Component)counter).Enabled</c>.
    /// </summary>
    public new bool Enabled;

    /// <summary>Whether the timer image and its background show while counting.</summary>
    public bool ShowTimer;

    /// <summary>Length of the countdown, seconds of game time.</summary>
    public float Timer = 1f;

    /// <summary>Fills from 0 to 1 over the countdown.</summary>
    public Image? TimerImage;

    public Image? TimerBG;

    private float _elapsed;
    private bool _running;
    private bool _levelOver;

    protected override void OnCreate()
    {
        TimerImage!.FillAmount = 0f;
        TimerImage.SceneObject.SetActive(false);
        var bus = Host.Bus;
        bus.Bind<FinishCheck>(OnFinishCheck);
        bus.Bind<Completed>(OnCompleted);
    }

    protected override void OnDestroy()
    {
        var bus = Host.Bus;
        bus.UnBind<FinishCheck>(OnFinishCheck);
        bus.UnBind<Completed>(OnCompleted);
    }

    public void OnFinishCheck(FinishCheck message)
    {
        if (!Enabled) return;
        if (message.Cancel)
        {
            _running = false;
            _elapsed = 0f;
            HideTimer();
            Host.Bus.Send(new CanFinish(Cancel: true));
            return;
        }
        // A repeated start does not restart the count; once the level is over nothing starts.
        if (_running || _levelOver) return;
        Host.Bus.Send(new CanFinish(Cancel: false));
        _running = true;
        if (ShowTimer)
        {
            TimerImage!.SceneObject.SetActive(true);
            TimerBG!.SceneObject.SetActive(true);
        }
        UpdateTimer();
    }

    /// <summary>The level ended: stop counting for good. A count that was still running is hidden like a cancelled one.</summary>
    public void OnCompleted(Completed message)
    {
        if (!Enabled) return;
        _levelOver = true;
        if (!_running) return;
        _running = false;
        HideTimer();
    }

    /// <summary>The timer image's fill: the counted fraction of <see cref="Timer"/>. A countdown of no length shows full rather than a fill that is not a number.</summary>
    public void UpdateTimer()
    {
        TimerImage!.FillAmount = Timer > 0f ? Math.Clamp(_elapsed / Timer, 0f, 1f) : 1f;
    }

    protected override void OnUpdate()
    {
        if (!Enabled || !_running) return;
        _elapsed += Host.Time.DeltaTime;
        UpdateTimer();
        if (_elapsed < Timer) return;

        // Time is up: the full timer stays on screen behind the completion screen.
        _running = false;
        var bus = Host.Bus;
        bus.Send(new CloseBox(Box: null, GoodFit: true));
        bus.Send(new Completed(PlayedLevel.Of(Host), Stars: 0));
    }

    private void HideTimer()
    {
        TimerImage!.SceneObject.SetActive(false);
        TimerBG!.SceneObject.SetActive(false);
    }

    protected override string? CheckSettings() => RequiredSettings.Missing((nameof(TimerImage), TimerImage), (nameof(TimerBG), TimerBG));
}
