using GameEvents;
using Snugfit.Engine.Audio;
using Snugfit.Engine.Scenes;
using Snugfit.Engine.UI;
using Snugfit.Game.Boxes;
using Snugfit.Game.Messaging;
using Snugfit.Game.Objects;
using Snugfit.Game.UI;

namespace Snugfit.Game.Sounds;

/// <summary>
/// The game's sounds and music, in the game scene. It plays a sound for what the player does and
/// sees: hearing the bus (picks and returns, blows to the pieces, boxes brought in, closed and
/// sent away, the camera sent back, the level started and completed), every button click (the
/// NOT YET button's is a soft refusal instead), and looking once a frame at what has no message
/// (the box in front: pieces coming in, the full glow, the pile at the line; the stars of the
/// progress bar and of the completion card; the tray scrolling past its slots). The menu music
/// plays under the start and completion screens, the play music while a level is played, each
/// fading into the other. Every sound is optional: one left unset is not played.
/// </summary>
public sealed class GameSounds : Component
{
    /// <summary>Seconds after the flaps close before the box is heard sliding away (the box mover's close and delay).</summary>
    public const float BoxAwayDelaySeconds = BoxMoverComponent.CloseSeconds + 0.1f;

    /// <summary>Pitch of each star's chime: a major triad upwards, one note per star.</summary>
    public static readonly float[] StarPitches = [1f, 1.26f, 1.5f];

    /// <summary>Seconds between the chimes of stars that light together: they ring one after the other, rising.</summary>
    public const float StarGapSeconds = 0.12f;

    /// <summary>How far a piece counted into the box raises its note at a full box (1.5: a fifth).</summary>
    public const float FullBoxEnterPitch = 1.5f;

    public Sound? Click;
    public Sound? NotYet;
    public Sound? PickFromTray;
    public Sound? PickFromBox;
    public Sound? DropOnTray;
    public Sound? Landing;
    public Sound? EnterBox;
    public Sound? LineReached;
    public Sound? BoxFull;
    public Sound? FlapsClose;
    public Sound? BoxAway;
    public Sound? BoxIn;
    public Sound? Star;
    public Sound? LevelComplete;
    public Sound? TrayScroll;
    public Sound? CameraBack;

    public Music? MenuMusic;
    public Music? PlayMusic;

    /// <summary>Seconds of the fade from one music to the other.</summary>
    public float MusicFadeSeconds = 1.5f;

    private readonly HashSet<ObjectComponent> _outOfTray = new();
    private readonly FrontBoxWatch _front = new();
    private readonly StarWatch _barStars = new();
    private readonly StarWatch _cardStars = new();
    private readonly Queue<int> _starsToRing = new(6);
    private float _sinceStar = StarGapSeconds;
    private Action<int>? _starLit;
    private Action<ObjectComponent>? _pieceEntered;
    private Action? _boxAway;
    private Action<Button>? _clicked;
    private ObjectThrower? _hands;
    private UIBoxHandler? _boxControls;
    private Transform? _tray;
    private int _traySlot;

    protected override void OnCreate()
    {
        var bus = Host.Bus;
        bus.Bind<ObjectPicked>(OnObjectPicked);
        bus.Bind<ObjectHit>(OnObjectHit);
        bus.Bind<BoxMove>(OnBoxMove);
        bus.Bind<BoxArrived>(OnBoxArrived);
        bus.Bind<CloseBox>(OnCloseBox);
        bus.Bind<CameraMove>(OnCameraMove);
        bus.Bind<Start>(OnLevelStart);
        bus.Bind<Completed>(OnCompleted);
        bus.Bind<Failed>(OnFailed);
        bus.Bind<LevelLoaded>(OnLevelLoaded);
        _clicked = OnButtonClicked;
        Host.UI.ButtonClicked += _clicked;
        _starLit = OnStarLit;
        _pieceEntered = OnPieceEntered;
        _boxAway = () => Play(BoxAway);
        foreach (var sound in (Sound?[])[Click, NotYet, PickFromTray, PickFromBox, DropOnTray, Landing, EnterBox, LineReached, BoxFull,
                     FlapsClose, BoxAway, BoxIn, Star, LevelComplete, TrayScroll, CameraBack])
            if (sound is not null) Host.Audio.Preload(sound);
        // Every level is a fresh scene that opens on the start screen; a piece already playing goes on.
        Host.Audio.PlayMusic(MenuMusic, MusicFadeSeconds);
    }

    protected override void OnDestroy()
    {
        var bus = Host.Bus;
        bus.UnBind<ObjectPicked>(OnObjectPicked);
        bus.UnBind<ObjectHit>(OnObjectHit);
        bus.UnBind<BoxMove>(OnBoxMove);
        bus.UnBind<BoxArrived>(OnBoxArrived);
        bus.UnBind<CloseBox>(OnCloseBox);
        bus.UnBind<CameraMove>(OnCameraMove);
        bus.UnBind<Start>(OnLevelStart);
        bus.UnBind<Completed>(OnCompleted);
        bus.UnBind<Failed>(OnFailed);
        bus.UnBind<LevelLoaded>(OnLevelLoaded);
        Host.UI.ButtonClicked -= _clicked;
    }

    protected override void OnStart()
    {
        _hands = Host.FindFirst<ObjectThrower>();
        _boxControls = Host.FindFirst<UIBoxHandler>();
        _tray = Host.FindFirst<SwipeAreaComponent>()?.Transform;
        _traySlot = TraySlot();
        if (Host.FindFirst<UIProgressHandler>() is { } bar) _barStars.Watch(LitMark(bar.Star1), LitMark(bar.Star2), LitMark(bar.Star3));
        // The completion card is hidden now, and the scene-wide look-ups do not find what is hidden.
        var card = Host.FindFirst<UIHandler>()?.CompleteScreen?.GetComponentInChildren<StarFinish>(includeInactive: true);
        if (card is not null) _cardStars.Watch(card.Star1, card.Star2, card.Star3);
    }

    protected override void OnUpdate()
    {
        _barStars.Look(_starLit!);
        _cardStars.Look(_starLit!);
        _sinceStar += Host.Time.DeltaTime;
        if (_starsToRing.Count > 0 && _sinceStar >= StarGapSeconds)
        {
            Play(Star, pitch: StarPitches[_starsToRing.Dequeue()]);
            _sinceStar = 0;
        }
        var change = _front.Look(_hands, Host.Time.DeltaTime, _pieceEntered!);
        if ((change & BoxChange.Full) != 0) Play(BoxFull);
        if ((change & BoxChange.LineReached) != 0) Play(LineReached);
        var slot = TraySlot();
        if (slot != _traySlot) Play(TrayScroll, pitch: slot > _traySlot ? 1f : 1.12f);
        _traySlot = slot;
    }

    public void OnObjectPicked(ObjectPicked message)
    {
        if (message.IsPicked) Play(_outOfTray.Add(message.Object) ? PickFromTray : PickFromBox);
        else if (message.IsReturned)
        {
            _outOfTray.Remove(message.Object);
            Play(DropOnTray);
        }
    }

    public void OnObjectHit(ObjectHit message)
    {
        var volume = LandingSound.Volume(message.Speed);
        if (volume > 0) Play(Landing, volume, LandingSound.Pitch(message.Object.BlockSize));
    }

    public void OnBoxMove(BoxMove message)
    {
        if (!message.ResetPosition)
        {
            Play(BoxIn);
            return;
        }
        if (message.Box is null) return;
        if (_front.Box?.SceneObject == message.Box) _front.Watch(null, _hands);
        Play(FlapsClose);
        StartTimer(BoxAwayDelaySeconds, _boxAway!);
    }

    public void OnBoxArrived(BoxArrived message) => _front.Watch(message.Box, _hands);

    /// <summary>A good fit closes the flaps; the CLOSE button's try, which the box refuses, is a soft "not yet".</summary>
    public void OnCloseBox(CloseBox message) => Play(message.GoodFit ? FlapsClose : NotYet);

    public void OnCameraMove(CameraMove message)
    {
        if (message.ResetPosition) Play(CameraBack);
    }

    public void OnLevelStart(Start message) => Host.Audio.PlayMusic(PlayMusic, MusicFadeSeconds);

    public void OnCompleted(Completed message)
    {
        Play(LevelComplete);
        Host.Audio.PlayMusic(MenuMusic, MusicFadeSeconds);
    }

    public void OnFailed(Failed message) => Host.Audio.PlayMusic(MenuMusic, MusicFadeSeconds);

    /// <summary>A new level: every piece waits in the tray again.</summary>
    public void OnLevelLoaded(LevelLoaded message) => _outOfTray.Clear();

    private void OnButtonClicked(Button button)
    {
        var notYet = _boxControls is { IsDestroyed: false } controls && controls.NextBoxBtnFail == button.SceneObject;
        Play(notYet ? NotYet : Click);
    }

    private void OnStarLit(int index) => _starsToRing.Enqueue(index);

    private void OnPieceEntered(ObjectComponent piece)
    {
        var fill = _front.Box is { } box ? Math.Clamp(box.FillPercentage(), 0f, 1f) : 0f;
        Play(EnterBox, pitch: 1f + (FullBoxEnterPitch - 1f) * fill);
    }

    /// <summary>The tray's slot boundary left of its root: it changes each time the row scrolls past a slot.</summary>
    private int TraySlot() => _tray is { } tray ? (int)MathF.Floor(tray.Position.X / PickBoxHandler.SlotSpacing) : 0;

    private void Play(Sound? sound, float volume = 1f, float pitch = 1f)
    {
        if (sound is not null) Host.Audio.Play(sound, volume, pitch);
    }

    private static SceneObject? LitMark(SceneObject? star) => star is { Transform.ChildCount: > 0 } ? star.Transform.GetChild(0).SceneObject : null;
}
