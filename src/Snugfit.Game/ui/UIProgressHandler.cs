using GameEvents;
using Snugfit.Engine.Scenes;
using Snugfit.Engine.Tweening;
using Snugfit.Engine.UI;
using Snugfit.Game.Boxes;
using Snugfit.Game.Messaging;
using Snugfit.Game.Objects;

namespace Snugfit.Game.UI;

/// <summary>
/// The progress bar: about ten times a second it counts the level's objects that lie in boxes,
/// eases the bar to that fraction of all the level's objects and, when the bar arrives, lights
/// one to three stars. The star count it keeps (<see cref="GetStars"/>) rates the level: the box
/// controls send it with <see cref="Completed"/> and finish the level by themselves at three. A
/// fraction below a half puts the stars out but never takes the count back to 0, so a level once
/// rated keeps at least that rating. While a piece sticks out above the fill line of the box in
/// front, that box's pieces are not yet earned: the bar still shows them, but the stars they would
/// light stay out (and the next-box button says NOT YET) until the line is clear. It also shows the next-level button once a star is earned and the box controls allow sending
/// the front box away.
/// </summary>
public sealed class UIProgressHandler : Component
{
    public const float FirstCheckSeconds = 1f;
    public const float CheckSeconds = 0.1f;
    public const float FillSeconds = 0.1f;

    public const float OneStarFill = 0.5f;
    public const float TwoStarsFill = 0.75f;
    public const float ThreeStarsFill = 0.99f;

    /// <summary>The panel that holds the bar and stars; the screens hide it on completion, this component never switches it.</summary>
    public SceneObject? ProgressPanel;

    /// <summary>The bar; its fill amount shows the packed fraction.</summary>
    public Image? ProgressBar;

    /// <summary>The three stars; the first child of each is its lit mark, which is what gets switched.</summary>
    public SceneObject? Star1;
    public SceneObject? Star2;
    public SceneObject? Star3;

    public SceneObject? NextLevelBtn;

    private readonly List<ObjectComponent> _objects = new();
    private readonly List<BoxComponent> _boxes = new();
    private readonly List<SceneObject> _inside = new();
    private float _timer;
    private bool _started;
    private int _stars;
    private bool _completed;
    private float _earned;
    private float _starsEarned;
    private bool _easing;
    private Action? _lightEarnedStars;

    public int GetStars() => _stars;

    protected override void OnCreate()
    {
        var bus = Host.Bus;
        bus.Bind<Start>(OnStart);
        bus.Bind<Completed>(OnCompleted);
    }

    protected override void OnDestroy()
    {
        var bus = Host.Bus;
        bus.UnBind<Start>(OnStart);
        bus.UnBind<Completed>(OnCompleted);
    }

    protected override void OnStart()
    {
        ProgressBar!.FillAmount = 0f;
        ActivateStar(1, false);
        ActivateStar(2, false);
        ActivateStar(3, false);
        NextLevelBtn!.SetActive(false);
    }

    /// <summary>The level starts: the boxes and objects there are now are the ones that count.</summary>
    public void OnStart(Start message)
    {
        Host.FindAll(_boxes);
        Host.FindAll(_objects);
        _started = true;
        _timer = FirstCheckSeconds;
    }

    public void OnCompleted(Completed message)
    {
        NextLevelBtn!.SetActive(false);
        _completed = true;
    }

    protected override void OnUpdate()
    {
        if (_completed || !_started) return;
        if (_timer > 0f)
        {
            _timer -= Host.Time.DeltaTime;
            return;
        }
        CheckProgress();
        ActivateNextLevelBtn();
        _timer = CheckSeconds;
    }

    /// <summary>
    /// Counts the packed objects (the front box by its detector, every other box by what it held
    /// when it was sent back) and eases the bar to their share; the stars follow when it arrives.
    /// A level without objects has no share to show, so the bar and stars stay as they are.
    /// </summary>
    public void CheckProgress()
    {
        var total = _objects.Count;
        var packed = 0;
        var pending = 0;
        foreach (var box in _boxes)
        {
            if (box.IsFront)
            {
                if (box.GetComponentInChildren<DetectObjectsComponent>() is not { } detector) continue;
                var inside = detector.GetObjectsInside(_inside);
                packed += inside;
                if (box.FillLine?.IsReady() == false) pending += inside;
            }
            else
            {
                packed += box.ObjectsInside;
            }
        }
        _inside.Clear();
        var fill = (float)packed / total;
        _earned = (float)(packed - pending) / total;
        var bar = ProgressBar!;
        // Exact comparison on purpose: an unchanged fraction starts nothing.
        if (fill != bar.FillAmount && !float.IsNaN(fill)) EaseBarTo(bar, fill);
        // The bar stands still while a piece goes up over the line or comes back down: the stars follow at once.
        else if (!_easing && _earned != _starsEarned) SetStars(_earned);
    }

    /// <summary>Eases the bar to <paramref name="fill"/>; on arrival the stars light for what is earned by then.</summary>
    private void EaseBarTo(Image bar, float fill)
    {
        _easing = true;
        bar.TweenFill(Math.Clamp(fill, 0f, 1f), FillSeconds)
            .SetEase(Ease.OutCubic)
            .OnComplete(_lightEarnedStars ??= () =>
            {
                _easing = false;
                SetStars(_earned);
            });
    }

    /// <summary>Lights the stars for a packed fraction; below a half they go out but the count stays.</summary>
    public void SetStars(float fill)
    {
        if (float.IsNaN(fill)) return;
        _starsEarned = fill;
        if (fill < OneStarFill)
        {
            ActivateStar(1, false);
            ActivateStar(2, false);
            ActivateStar(3, false);
            return;
        }
        ActivateStar(1, true);
        ActivateStar(2, fill >= TwoStarsFill);
        ActivateStar(3, fill >= ThreeStarsFill);
        _stars = fill >= ThreeStarsFill ? 3 : fill >= TwoStarsFill ? 2 : 1;
    }

    /// <summary>Switches the lit mark of star 1, 2 or 3; lighting the third lights the second too.</summary>
    public void ActivateStar(int star, bool activate)
    {
        switch (star)
        {
            case 1:
                LitMark(Star1!).SetActive(activate);
                break;
            case 2:
                LitMark(Star2!).SetActive(activate);
                break;
            case 3:
                if (activate && !LitMark(Star2!).ActiveSelf) LitMark(Star2!).SetActive(true);
                LitMark(Star3!).SetActive(activate);
                break;
        }
    }

    /// <summary>Shows the next-level button once a star is earned, unless the front box cannot be sent away yet.</summary>
    public void ActivateNextLevelBtn()
    {
        if (GetFrontBox() is not null && Host.FindFirst<UIBoxHandler>() is { } boxControls && !boxControls.CanShowNextBoxBtn())
        {
            NextLevelBtn!.SetActive(false);
            return;
        }
        NextLevelBtn!.SetActive(_stars > 0);
    }

    public BoxComponent? GetFrontBox()
    {
        foreach (var box in _boxes)
            if (box.IsFront) return box;
        return null;
    }

    private static SceneObject LitMark(SceneObject star) => star.Transform.GetChild(0).SceneObject;

    protected override string? CheckSettings()
    {
        var missing = RequiredSettings.Missing((nameof(ProgressBar), ProgressBar), (nameof(Star1), Star1), (nameof(Star2), Star2),
            (nameof(Star3), Star3), (nameof(NextLevelBtn), NextLevelBtn));
        if (missing is not null) return missing;
        foreach (var (name, star) in new[] { (nameof(Star1), Star1!), (nameof(Star2), Star2!), (nameof(Star3), Star3!) })
            if (star.Transform.ChildCount == 0) return $"{name} has no child: its first child is the lit mark that gets switched";
        return null;
    }
}
