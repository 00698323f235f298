using System.Numerics;
using GameEvents;
using Snugfit.Engine.Animation;
using Snugfit.Engine.Scenes;
using Snugfit.Engine.Services;
using Snugfit.Engine.UI;
using Snugfit.Game.Boxes;
using Snugfit.Game.Messaging;
using Snugfit.Game.Objects;

namespace Snugfit.Game.UI;

/// <summary>
/// The gameplay overlay's controls for the box in front. It follows which box is current (from
/// <see cref="BoxArrived"/> and <see cref="BoxMove"/>), shows the next-box button only when
/// sending the box away makes sense (its "not yet" variant while objects still fall or stick out
/// above the fill line), and turns the presses into messages: close the box, send it away and
/// bring the next one, or finish the level with the progress bar's stars. A box at least 99 %
/// full counts as full: sending it away plays the close effect, and at three stars it finishes
/// the level as well.
/// </summary>
public sealed class UIBoxHandler : Component
{
    public const float FirstRefreshSeconds = 1f;
    public const float RefreshSeconds = 0.05f;
    public const float FullFill = 0.99f;
    public const string FailTrigger = "Fail";

    public SceneObject? NextBoxBtn;

    /// <summary>Optional: a pointing hand on the next-box button, switched with it while the box is full.</summary>
    public SceneObject? NextBoxBtnHand;

    /// <summary>Optional: the "not yet" variant, shown while the box cannot be sent away yet.</summary>
    public SceneObject? NextBoxBtnFail;

    /// <summary>Optional: the close button, shown only while a box stands in front (with none it has nothing to close).</summary>
    public SceneObject? CloseBtn;

    /// <summary>Not read by any operation.</summary>
    public bool NextBtnIsFinishBtn;

    /// <summary>Not read by any operation.</summary>
    public bool OnlyDisableNextBoxBtn;

    /// <summary>The finish button; this component only ever hides it.</summary>
    public SceneObject? FinishLevelBtn;

    /// <summary>Effects for sending a full box away; the last one plays.</summary>
    public List<BoxCloseEffect> BoxCloseEffects = new();

    // Close effects built while the level is built, one for each box, waiting inactive: sending a
    // box away then only switches one on instead of building it in that frame.
    private readonly Queue<SceneObject> _effectsAhead = new();
    private bool _effectsBuilt;

    private float _checkTimer;
    private BoxComponent? _box;

    /// <summary>Set when the level is over: finished through this component, or completed by anyone.</summary>
    private bool _finished;
    private ObjectThrower? _thrower;
    // Looked up to hold the next-box button to having a button; nothing presses it from code.
    private Button? _nxtBtn;
    private UIProgressHandler? _progress;

    protected override void OnCreate()
    {
        var bus = Host.Bus;
        bus.Bind<BoxArrived>(OnBoxArrived);
        bus.Bind<BoxMove>(OnBoxMove);
        bus.Bind<CanFinish>(OnCanFinishLevel);
        bus.Bind<FinishCheck>(OnFinishCheck);
        bus.Bind<Completed>(OnComplete);
        _nxtBtn = NextBoxBtn!.GetComponent<Button>();
        ShowHideNextBoxBtn(false, false);
        FinishLevelBtn?.SetActive(false);
        CloseBtn?.SetActive(false);
        _thrower = Host.FindFirst<ObjectThrower>();
    }

    protected override void OnDestroy()
    {
        var bus = Host.Bus;
        bus.UnBind<BoxArrived>(OnBoxArrived);
        bus.UnBind<BoxMove>(OnBoxMove);
        bus.UnBind<CanFinish>(OnCanFinishLevel);
        bus.UnBind<FinishCheck>(OnFinishCheck);
        bus.UnBind<Completed>(OnComplete);
    }

    protected override void OnStart()
    {
        _progress = Host.FindFirst<UIProgressHandler>();
        ShowHideNextBoxBtn(false, false);
        _checkTimer = FirstRefreshSeconds;
    }

    /// <summary>The button refresh: a second after a box becomes current, then every 0.05 s while one is.</summary>
    protected override void OnUpdate()
    {
        if (!_effectsBuilt) BuildEffectsAhead();
        if (_finished || CurrentBox is null) return;
        if (_checkTimer > 0f)
        {
            _checkTimer -= Host.Time.DeltaTime;
            return;
        }
        _checkTimer = RefreshSeconds;
        CanShowNextBoxBtn();
    }

    /// <summary>The box in front; a box destroyed since it arrived is no box.</summary>
    private BoxComponent? CurrentBox => _box is { IsDestroyed: false } box ? box : null;

    /// <summary>
    /// Refreshes the next-box button and tells whether it is shown: hidden after the finish, with
    /// no box, or while an object is held; the "not yet" variant while objects fall or the fill
    /// line is not clear; otherwise the button itself.
    /// </summary>
    public bool CanShowNextBoxBtn()
    {
        var box = CurrentBox;
        if (_finished || box is null || _thrower is { IsDestroyed: false } thrower && thrower.IsHolding())
        {
            ShowHideNextBoxBtn(false, false);
            return false;
        }
        if (box.ObjectsFalling() || box.FillLine?.IsReady() != true)
        {
            ShowHideNextBoxBtn(false, true);
            return false;
        }
        ShowHideNextBoxBtn(true, false);
        return true;
    }

    public void ShowHideNextBoxBtn(bool show, bool showFailBtn)
    {
        NextBoxBtn!.SetActive(show);
        NextBoxBtnFail?.SetActive(showFailBtn);
        if (CurrentBox is { } box && box.FillPercentage() >= FullFill && NextBoxBtnHand is not null) NextBoxBtnHand.SetActive(show);
    }

    /// <summary>Sends the box in front away; a full one plays the close effect, and at three stars the level is finished.</summary>
    public void NextBoxClicked()
    {
        var box = CurrentBox;
        if (box is null) return;
        var full = box.FillPercentage() >= FullFill;
        if (full) PlayBoxCloseEffect(1f);
        box.IsFull = full;
        // This component's own handler hides the button and forgets the box before the send returns.
        Host.Bus.Send(new BoxMove(ResetPosition: true, Vector3.Zero, box.SceneObject));
        if (Stars == 3) FinishLevel();
    }

    public void FinishLevelClicked() => FinishLevel();

    public void TryToCloseBoxClicked() => Host.Bus.Send(new CloseBox(Box: null, GoodFit: false));

    public void OnCloseFailPressed() => CurrentBox?.CloseFail();

    /// <summary>The "not yet" press: the first box of the scene shakes its head.</summary>
    public void NextBoxFail() => Host.FindFirst<BoxComponent>()?.GetComponent<Animator>()?.SetTrigger(FailTrigger);

    /// <summary>Plays the last close effect for a box sent away at <paramref name="percentage"/> full (1 and more only), with a success pulse.</summary>
    public void PlayBoxCloseEffect(float percentage)
    {
        if (percentage < 1f) return;
        if (BoxCloseEffects.Count > 0 && BoxCloseEffects[^1].EffectPrefab is { } effect)
        {
            if (NextEffectAhead() is { } ready) ready.SetActive(true);
            else Host.Instantiate(effect);
        }
        Host.Haptics.Request(HapticKind.Success);
    }

    /// <summary>
    /// In the level's first frame, after every first-frame callback has built it: one close effect
    /// for each box, built from the template at its own placement and switched off. Switched on, an
    /// effect starts (its first-frame callbacks, its animation) as a fresh copy would.
    /// </summary>
    private void BuildEffectsAhead()
    {
        _effectsBuilt = true;
        if (BoxCloseEffects.Count == 0 || BoxCloseEffects[^1].EffectPrefab is not { } effect) return;
        var boxes = Host.FindAll<BoxComponent>().Count;
        for (var i = 0; i < boxes; i++)
        {
            var built = Host.Instantiate(effect);
            built.SetActive(false);
            _effectsAhead.Enqueue(built);
        }
    }

    private SceneObject? NextEffectAhead()
    {
        while (_effectsAhead.TryDequeue(out var ready))
            if (!ready.IsDestroyed) return ready;
        return null;
    }

    /// <summary>
    /// Ends the level with the progress bar's stars. Delivery is synchronous: once
    /// <see cref="Completed"/> returns, the completion screen is shown, so its stars can be found.
    /// </summary>
    public void FinishLevel()
    {
        _finished = true;
        var stars = Stars;
        Host.Bus.Send(new Completed(PlayedLevel.Of(Host), stars));
        if (CurrentBox is { IsFront: true } box)
            Host.Bus.Send(new BoxMove(ResetPosition: true, Vector3.Zero, box.SceneObject));
        NextBoxBtn!.SetActive(false);
        FinishLevelBtn?.SetActive(false);
        Host.FindFirst<StarFinish>()?.Finish(Stars);
    }

    public void OnBoxArrived(BoxArrived message)
    {
        _box = message.Box;
        ShowHideNextBoxBtn(true, false);
        if (!_finished) CloseBtn?.SetActive(true);
    }

    public void OnBoxMove(BoxMove message)
    {
        if (message.ResetPosition)
        {
            // Still with the old box, so that its hand goes too if it was full.
            ShowHideNextBoxBtn(false, false);
            CloseBtn?.SetActive(false);
            _box = null;
        }
        else
        {
            _box = message.Box?.GetComponent<BoxComponent>();
        }
    }

    /// <summary>
    /// Hides the buttons, the "not yet" variant and the hand for good, whoever completed the
    /// level: the refresh stops too, or after a finish by countdown (the box still in front) it
    /// would bring them back under the completion screen.
    /// </summary>
    public void OnComplete(Completed message)
    {
        _finished = true;
        NextBoxBtn!.SetActive(false);
        NextBoxBtnFail?.SetActive(false);
        NextBoxBtnHand?.SetActive(false);
        FinishLevelBtn?.SetActive(false);
        CloseBtn?.SetActive(false);
    }

    public void OnCanFinishLevel(CanFinish message)
    {
    }

    public void OnFinishCheck(FinishCheck message)
    {
    }

    private int Stars => _progress is { IsDestroyed: false } progress ? progress.GetStars() : 0;

    protected override string? CheckSettings() => RequiredSettings.Missing((nameof(NextBoxBtn), NextBoxBtn));
}
