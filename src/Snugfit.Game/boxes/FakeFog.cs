using GameEvents;
using Snugfit.Engine.Content;
using Snugfit.Engine.Rendering;
using Snugfit.Engine.Scenes;
using Snugfit.Game.Messaging;
using Snugfit.Game.UI;

namespace Snugfit.Game.Boxes;

/// <summary>
/// Dims the scene around the box in front and guides the box selection. Its two fog sprites
/// (<see cref="Top"/> and <see cref="Bottom"/>, its first two children) fade towards their
/// colours from the scene while a box stands in front and out while none does. The hints: the
/// select-box hint while the player is to choose a box, the first-selection tutorial once (shown
/// with the first box that comes in, hidden at the next press), a tutorial hand (tag "Tuto") on
/// every waiting box that is not full and a full-box marker (tag "BoxFull") on every waiting box
/// that was sent away full. After <see cref="Completed"/> nothing changes any more.
/// <para>While the level's own hint card shows in play (<see cref="PlayHintPanel"/>, the tutorials'
/// hints), the select-box hint and the first-selection tutorial wait behind it, so that the player
/// reads one hint at a time; each comes out once the card has gone, if it is still due.</para>
/// <para>The fades advance once a frame by a fixed share, so their speed follows the frame rate.
/// The hands and markers are collected before the first frame, so the level must be built by
/// then: the level loader comes before the fog in the scene.</para>
/// </summary>
[RunsAfter(typeof(LevelLoader), "it collects the level's tutorial hands and full-box markers in its first frame, after the loader's has built the level")]
public sealed class FakeFog : Component
{
    /// <summary>Share of the way to its colour that a fading-in sprite moves each frame.</summary>
    public const float FadeInShare = 0.1f;

    /// <summary>A fade-in stops once the alpha is this close to its colour's.</summary>
    public const float FadeInTolerance = 0.1f;

    /// <summary>Share of its alpha that a fading-out sprite loses each frame.</summary>
    public const float FadeOutShare = 0.2f;

    /// <summary>A fade-out stops at the first alpha at or below this.</summary>
    public const float FadeOutFloor = 0.01f;

    /// <summary>Seconds between a box starting to come in and the fog starting to fade in.</summary>
    public const float FogOnDelaySeconds = 0.2f;

    /// <summary>Expected empty: before the first frame the colours of the fog's children are appended; 0 is Top's, 1 Bottom's.</summary>
    public List<Color> startColors = new();

    public SpriteRenderer? Top;
    public SpriteRenderer? Bottom;

    /// <summary>The select-box hint.</summary>
    public SceneObject? selectBox;

    /// <summary>The first-selection tutorial; start it inactive.</summary>
    public SceneObject? selectTuto;

    private bool showedTuto;
    private SceneObject[] tutoHands = [];
    private SceneObject[] boxFulls = [];
    private bool _fogIsON;
    private bool _completed;
    private PlayHintPanel? _playHint;

    // Whether each hint is due; it shows only while no hint card is on screen.
    private bool _selectBoxWanted;
    private bool _selectTutoWanted;
    private readonly List<SceneObject> _found = new();
    private readonly List<BoxMoverComponent> _movers = new();

    // The select-box hint waits until no box is on its way, so it never shows over one leaving.
    private bool _selectBoxDue;

    protected override void OnCreate() => Host.Bus.Bind<Completed>(OnCompleted);

    protected override void OnDestroy() => Host.Bus.UnBind<Completed>(OnCompleted);

    protected override void OnStart()
    {
        for (var i = 0; i < Transform.ChildCount; i++)
            if (Transform.GetChild(i).SceneObject.GetComponent<SpriteRenderer>() is { } sprite) startColors.Add(sprite.Color);
        var top = RequireTop();
        var bottom = RequireBottom();
        top.Color = top.Color.WithAlpha(0);
        bottom.Color = bottom.Color.WithAlpha(0);
        top.SceneObject.SetActive(true);
        bottom.SceneObject.SetActive(true);
        _playHint = Host.FindFirst<PlayHintPanel>();
        _selectBoxWanted = true;
        ShowHints();

        tutoHands = FindTagged(Tag.Tuto);
        boxFulls = FindTagged(Tag.BoxFull);
        foreach (var marker in boxFulls) marker.SetActive(false);
    }

    /// <summary>A box starts coming in: the hints go and the fog fades in a moment later.</summary>
    public void SetFogTrue()
    {
        if (!showedTuto)
        {
            showedTuto = true;
            _selectTutoWanted = true;
        }
        foreach (var hand in tutoHands) hand.SetActive(false);
        foreach (var marker in boxFulls) marker.SetActive(false);
        _selectBoxWanted = false;
        _selectBoxDue = false;
        ShowHints();
        StartTimer(FogOnDelaySeconds, () => _fogIsON = true);
    }

    /// <summary>
    /// No box is in front any more: the fog fades out at once, the select-box hint returns (unless
    /// the level is completed), and each waiting box shows its hand, or its full-box marker when
    /// it was sent away full. A hand under no box shows; a marker under no box keeps its state.
    /// </summary>
    public void SetFogFalse()
    {
        foreach (var hand in tutoHands)
        {
            var box = hand.GetComponentInParent<BoxComponent>();
            hand.SetActive(!(box is not null && box.IsFull));
        }
        foreach (var marker in boxFulls)
        {
            var box = marker.GetComponentInParent<BoxComponent>();
            if (box is not null) marker.SetActive(box.IsFull);
        }
        // The finish control sends the box back right after the level is completed: the hint to
        // choose a box must not come back over the completion screen.
        // It shows once every box has come to rest.
        if (!_completed) _selectBoxDue = true;
        ShowSelectBoxOnceBoxesRest();
        // A timer of an earlier SetFogTrue that is still due turns the fog back on when it fires.
        _fogIsON = false;
    }

    public void OnCompleted(Completed message)
    {
        _completed = true;
        HideSelectBox();
    }

    public void HideSelectBox()
    {
        _selectBoxDue = false;
        _selectBoxWanted = false;
        ShowHints();
    }

    private void ShowSelectBoxOnceBoxesRest()
    {
        if (!_selectBoxDue) return;
        Host.FindAll(_movers);
        var moving = false;
        foreach (var mover in _movers) moving |= mover.IsTravelling;
        _movers.Clear();
        if (moving) return;
        _selectBoxDue = false;
        _selectBoxWanted = true;
        ShowHints();
    }

    /// <summary>Each hint shows while it is due and no hint card is on screen.</summary>
    private void ShowHints()
    {
        var card = _playHint is { IsWaiting: true };
        SetShown(RequireHint(selectBox, nameof(selectBox)), _selectBoxWanted && !card);
        SetShown(RequireHint(selectTuto, nameof(selectTuto)), _selectTutoWanted && !card);
    }

    private static void SetShown(SceneObject hint, bool shown)
    {
        if (hint.ActiveSelf != shown) hint.SetActive(shown);
    }

    protected override void OnUpdate()
    {
        if (_completed) return;
        ShowSelectBoxOnceBoxesRest();
        var top = RequireTop();
        var bottom = RequireBottom();
        if (_fogIsON)
        {
            FadeIn(top, startColors[0]);
            FadeIn(bottom, startColors[1]);
        }
        else if (top.Color.A > FadeOutFloor)
        {
            // Bottom follows Top's test: the two fade out together.
            top.Color = top.Color.WithAlpha(top.Color.A - top.Color.A * FadeOutShare);
            bottom.Color = bottom.Color.WithAlpha(bottom.Color.A - bottom.Color.A * FadeOutShare);
        }

        if (_selectTutoWanted && Host.Input.PrimaryPressed) _selectTutoWanted = false;
        ShowHints();
    }

    private static void FadeIn(SpriteRenderer sprite, Color target)
    {
        var c = sprite.Color;
        if (MathF.Abs(c.A - target.A) <= FadeInTolerance) return;
        sprite.Color = new Color(
            c.R + (target.R - c.R) * FadeInShare,
            c.G + (target.G - c.G) * FadeInShare,
            c.B + (target.B - c.B) * FadeInShare,
            c.A + (target.A - c.A) * FadeInShare);
    }

    private SceneObject[] FindTagged(string tag)
    {
        Host.FindAllWithTag(tag, _found);
        var found = _found.ToArray();
        _found.Clear();
        return found;
    }

    protected override string? CheckSettings()
    {
        if (Top is null || Bottom is null) return "Top and Bottom must name the fog's two sprites";
        if (selectBox is null || selectTuto is null) return "selectBox and selectTuto must name the select-box hint and the first-selection tutorial";
        if (Transform.ChildCount < 2) return "the fog needs two children, the sprites Top and Bottom";
        if (Transform.GetChild(0) != Top.Transform || Transform.GetChild(1) != Bottom.Transform)
            return "Top must be the fog's first child and Bottom its second: their colours are the fog's targets in that order";
        for (var i = 0; i < Transform.ChildCount; i++)
            if (Transform.GetChild(i).SceneObject.GetComponent<SpriteRenderer>() is null)
                return $"every child of the fog carries a SpriteRenderer, and '{Transform.GetChild(i).SceneObject.Name}' has none";
        return null;
    }

    private SpriteRenderer RequireTop() => Required(Top, "Top is not set");

    private SpriteRenderer RequireBottom() => Required(Bottom, "Bottom is not set");

    private SceneObject RequireHint(SceneObject? hint, string field) =>
        Required(hint, $"{field} is not set");
}
