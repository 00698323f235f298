using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using GameEvents;
using SaveData;
using Snugfit.Engine.Input;
using Snugfit.Engine.Scenes;
using Snugfit.Engine.Timing;
using Snugfit.Engine.UI;
using Snugfit.Game.Boxes;
using Snugfit.Game.Messaging;

namespace Snugfit.Game.UI;

/// <summary>
/// The UI root's screens: start, failure, completion and the gameplay overlay. It switches them
/// as <see cref="Start"/>, <see cref="Failed"/> and <see cref="Completed"/> arrive, writes the
/// level caption, and turns the screens' buttons (and key R) into <see cref="Start"/>,
/// <see cref="Restart"/> and <see cref="Continue"/>. Completing a level advances the saved level
/// number here and nowhere else. Level numbers are zero-based; the player sees the number plus one.
/// </summary>
public sealed class UIHandler : Component
{
    public const string LevelCaptionName = "Level";
    public const string LevelCaptionFormat = "LEVEL {0}";
    private static readonly CompositeFormat s_levelCaption = CompositeFormat.Parse(LevelCaptionFormat);

    /// <summary>Where CONTINUE sits beside RETRY, and how wide (reference pixels from the card's middle); alone it keeps its content place.</summary>
    public const float ContinueBesideX = 215, ContinueBesideWidth = 390;

    private int _completedLevel;
    private Vector2 _continueAlone;
    public const float StarSeconds = 0.5f;

    /// <summary>Shown at creation, hidden when the level starts.</summary>
    public SceneObject? StartScreen;

    /// <summary>Hidden at creation, shown when a level is failed.</summary>
    public SceneObject? FailureScreen;

    /// <summary>Hidden at creation, shown when the level is completed.</summary>
    public SceneObject? CompleteScreen;

    /// <summary>The gameplay overlay; its direct child "Level" carries the caption.</summary>
    public SceneObject? GamePlayScreen;

    /// <summary>The completion card's RETRY, shown beside <see cref="ContinueButton"/> when fewer than three stars were earned.</summary>
    public SceneObject? RetryButton;

    /// <summary>The completion card's CONTINUE: alone in the middle, or beside RETRY.</summary>
    public SceneObject? ContinueButton;

    /// <summary>Star places of the completion screen, for <see cref="ShowStars"/>: the first child of each is its star.</summary>
    public List<SceneObject> LevelCompleteStars = new();

    protected override void OnCreate()
    {
        StartScreen!.SetActive(true);
        GamePlayScreen!.SetActive(true);
        FailureScreen!.SetActive(false);
        CompleteScreen!.SetActive(false);
        RetryButton?.SetActive(false);
        if (ContinueButton?.GetComponent<RectTransform>() is { } place) _continueAlone = new Vector2(place.AnchoredPosition.X, place.SizeDelta.X);
        var bus = Host.Bus;
        bus.Bind<Start>(OnStart);
        bus.Bind<Failed>(OnFailure);
        bus.Bind<Completed>(OnComplete);
    }

    protected override void OnDestroy()
    {
        var bus = Host.Bus;
        bus.UnBind<Start>(OnStart);
        bus.UnBind<Failed>(OnFailure);
        bus.UnBind<Completed>(OnComplete);
    }

    protected override void OnStart()
    {
        SetLevelText();
        ResumePlay();
    }

    /// <summary>
    /// A player who restarted, or continued to a level without a hint to read, goes straight into
    /// play: Start is sent for them, as PLAY would. A level with a hint keeps its start screen
    /// after CONTINUE, so the hint is read once.
    /// </summary>
    private void ResumePlay()
    {
        var kind = PlayResume.Of(Host).Take();
        if (kind == ResumeKind.None) return;
        var hint = Host.FindFirst<LevelHint>();
        var hasHint = hint is not null && (hint.Line1.Length > 0 || hint.Line2.Length > 0);
        if (kind == ResumeKind.Restarted || !hasHint) OnStartClicked();
    }

    protected override void OnUpdate()
    {
        // Play waits while the settings are open: no restart from under them.
        if (Host.Input.IsKeyPressed(Key.R) && !SettingsScreen.IsOpenOn(Host)) Host.Bus.Send(new Restart(PlayedLevel.Of(Host)));
    }

    /// <summary>Writes "LEVEL n" into the caption, n the saved level plus one. Once: every level is a fresh scene.</summary>
    public void SetLevelText()
    {
        var caption = GamePlayScreen!.Transform.Find(LevelCaptionName)!.SceneObject.GetComponent<Text>()!;
        caption.Value = string.Format(CultureInfo.InvariantCulture, s_levelCaption, (long)PlayedLevel.Of(Host) + 1);
    }

    public void OnStart(Start message) => StartScreen!.SetActive(false);

    public void OnFailure(Failed message) => FailureScreen!.SetActive(true);

    /// <summary>
    /// Keeps the level's best stars, advances and saves the level number, then shows the completion screen. Delivery is
    /// synchronous, so the screen is up (and its stars can be found) when the sender goes on.
    /// </summary>
    public void OnComplete(Completed message)
    {
        LevelRecords.RecordCompletion(Host, message.Level, message.Stars);
        _completedLevel = message.Level;
        var progression = Progression.Load(Host);
        // Only the current level advances; a replay leaves it where it was. The last index stays
        // put: one more would wrap to a negative index, which no load accepts, and the player would
        // be sent back to the first level.
        if (message.Level == progression.CurrentLevel && progression.CurrentLevel < int.MaxValue)
        {
            progression.CurrentLevel++;
            Progression.Save(Host, progression);
        }
        ShowRetry(message.Stars < LevelRecords.MaxStars);
        CompleteScreen!.SetActive(true);
        // The card opens with the focus on CONTINUE, so that a player on the keys goes on with Enter alone.
        if (ContinueButton?.GetComponent<Button>() is { } next) Host.FindFirst<KeyboardFocus>()?.Focus(next);
        Host.FindFirst<FakeFog>()?.HideSelectBox();
        Host.FindFirst<UIProgressHandler>()?.ProgressPanel?.SetActive(false);
    }

    public void OnStartClicked() => Host.Bus.Send(new Start(PlayedLevel.Of(Host)));

    public void OnRestartClicked() => Host.Bus.Send(new Restart(PlayedLevel.Of(Host)));

    /// <summary>RETRY on the completion card: the level just completed, again.</summary>
    public void OnRetryClicked() => Host.Bus.Send(new Restart(_completedLevel));

    public void OnContinueClicked() => Host.Bus.Send(new Continue());

    /// <summary>
    /// Lights the first <paramref name="count"/> star places one by one, half a second apart,
    /// after half a second. Nothing starts it: the completion panel's own sequence shows the
    /// stars. A count beyond the places lights them all.
    /// </summary>
    public IEnumerator ShowStars(int count)
    {
        yield return new WaitSeconds(StarSeconds);
        for (var i = 0; i < Math.Min(count, LevelCompleteStars.Count); i++)
        {
            LevelCompleteStars[i].Transform.GetChild(0).SceneObject.SetActive(true);
            yield return new WaitSeconds(StarSeconds);
        }
    }

    private void ShowRetry(bool retry)
    {
        RetryButton?.SetActive(retry);
        if (ContinueButton?.GetComponent<RectTransform>() is not { } place) return;
        var beside = retry && RetryButton is not null;
        place.AnchoredPosition = place.AnchoredPosition with { X = beside ? ContinueBesideX : _continueAlone.X };
        place.SizeDelta = place.SizeDelta with { X = beside ? ContinueBesideWidth : _continueAlone.Y };
    }

    protected override string? CheckSettings()
    {
        var missing = RequiredSettings.Missing((nameof(StartScreen), StartScreen), (nameof(FailureScreen), FailureScreen),
            (nameof(CompleteScreen), CompleteScreen), (nameof(GamePlayScreen), GamePlayScreen));
        if (missing is not null) return missing;
        if (GamePlayScreen!.Transform.Find(LevelCaptionName)?.SceneObject.GetComponent<Text>() is null)
            return $"GamePlayScreen needs a direct child \"{LevelCaptionName}\" with a Text: the level caption";
        return null;
    }
}
