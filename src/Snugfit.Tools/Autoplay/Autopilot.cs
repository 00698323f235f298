using System.Numerics;
using GameEvents;
using SaveData;
using Snugfit.Engine.Hosting;
using Snugfit.Engine.Input;
using Snugfit.Engine.UI;
using Snugfit.Game;
using Snugfit.Game.Boxes;
using Snugfit.Game.Messaging;
using Snugfit.Game.Objects;
using Snugfit.Game.UI;

namespace Snugfit.Tools.Autoplay;

/// <summary>
/// A player made of code: it looks at the screen (the scene, the buttons, where things lie) and
/// answers with a finger, as the input source of the host, so every press goes through the same
/// path as a person's. It starts the level, brings each box to the front, packs it to a plan of
/// straight drops, sends it away, and goes on to the next level, until <see cref="LevelLimit"/>
/// levels are completed. A level it has not completed after <see cref="GiveUpSeconds"/> of play
/// (one it cannot finish, or one that never started because its content was refused) makes it
/// give up with one error line and lift its finger for good.
/// </summary>
public sealed class Autopilot : IInputSource, IDisposable
{
    /// <summary>Frames the bot looks at a completion card before it continues.</summary>
    private const int CardFrames = 90;

    /// <summary>Seconds of play the bot gives one level, many times what any level of the game takes it.</summary>
    public const double GiveUpSeconds = 300;

    private readonly Host _host;
    private readonly List<int> _stars = new();
    private IEnumerator<PointerStep>? _finger;
    private PointerStep _last;
    private double _secondsOnLevel;

    public Autopilot(Host host, int? levelLimit = null)
    {
        _host = host;
        LevelLimit = levelLimit;
        _host.Bus.Bind<Completed>(OnCompleted);
    }

    /// <summary>Levels to complete before the bot puts its finger down; null plays on.</summary>
    public int? LevelLimit { get; }

    /// <summary>The stars of each level completed so far, in order.</summary>
    public IReadOnlyList<int> Stars => _stars;

    public bool IsDone => LevelLimit is { } limit && _stars.Count >= limit;

    /// <summary>The bot spent <see cref="GiveUpSeconds"/> on one level without completing it and plays no more.</summary>
    public bool GaveUp { get; private set; }

    public void Read(long frameNumber, InputFrame frame)
    {
        if (!IsDone && !GaveUp)
        {
            _secondsOnLevel += _host.Time.UnscaledDeltaTime;
            if (_secondsOnLevel > GiveUpSeconds) GiveUp();
        }
        _finger ??= Play().GetEnumerator();
        if (_finger.MoveNext()) _last = _finger.Current;
        frame.PointerPosition = _last.Pixel;
        frame.PrimaryDown = _last.Down;
    }

    public void Dispose() => _host.Bus.UnBind<Completed>(OnCompleted);

    private void GiveUp()
    {
        GaveUp = true;
        _host.Log.Error($"autoplay: giving up: level {(long)Progression.Load(_host).CurrentLevel + 1} was not completed within {GiveUpSeconds:0} s of play");
    }

    private void OnCompleted(Completed message)
    {
        _secondsOnLevel = 0;
        _stars.Add(message.Stars);
        _host.Log.Info($"autoplay: level {(long)message.Level + 1} completed with {message.Stars} star{(message.Stars == 1 ? "" : "s")}");
    }

    /// <summary>The whole game, one frame at a time.</summary>
    private IEnumerable<PointerStep> Play()
    {
        LevelPlay? level = null;
        while (true)
        {
            if (IsDone || GaveUp)
            {
                yield return Up(_last.Pixel);
                continue;
            }
            if (TapTarget("OnContinueClicked") is not null)
            {
                // Let the completion card show its stars for a moment, as a player would look at it.
                foreach (var step in Idle(CardFrames)) yield return step;
                if (TapTarget("OnContinueClicked") is not { } next) continue;
                foreach (var step in Tap(next)) yield return step;
                foreach (var step in Idle(10)) yield return step;
                continue;
            }
            if (TapTarget("OnStartClicked") is { } start)
            {
                foreach (var step in Tap(start)) yield return step;
                foreach (var step in Idle(10)) yield return step;
                continue;
            }
            var manager = _host.FindFirst<GameManager>();
            var levelRoot = _host.FindFirst<LevelComponent>();
            if (manager?.GetState() != GameStateEnum.Playing || levelRoot is null)
            {
                yield return Up(_last.Pixel);
                continue;
            }
            if (level?.Root != levelRoot)
            {
                level = new LevelPlay(_host, levelRoot);
                // Hear Completed after the new scene's own handlers, the one that saves the level
                // among them, so that "level N completed" is written only once level N is saved.
                _host.Bus.UnBind<Completed>(OnCompleted);
                _host.Bus.Bind<Completed>(OnCompleted);
            }
            foreach (var step in level.NextMove(this)) yield return step;
        }
    }

    // --- Gestures that every part of the play uses ---------------------------------------------

    internal static PointerStep Up(Vector2 pixel) => new(pixel, false);

    internal IEnumerable<PointerStep> Idle(int frames)
    {
        for (var i = 0; i < frames; i++) yield return Up(_last.Pixel);
    }

    /// <summary>A short press and release on one spot, with a frame of hovering first.</summary>
    internal static IEnumerable<PointerStep> Tap(Vector2 pixel)
    {
        yield return Up(pixel);
        yield return new PointerStep(pixel, true);
        yield return new PointerStep(pixel, true);
        yield return Up(pixel);
    }

    /// <summary>The centre of the shown, clickable button bound to <paramref name="operation"/>, if there is one.</summary>
    internal Vector2? TapTarget(string operation)
    {
        foreach (var button in _host.FindAll<Button>())
        {
            if (!button.Interactable || button.OnClick?.OperationName != operation) continue;
            var rect = button.GetComponent<RectTransform>()?.GetPixelRect();
            if (rect is not { } r) continue;
            var centre = r.Center;
            if (_host.UI.ButtonAt(centre) == button) return centre;
        }
        return null;
    }

    internal Vector2 ScreenOf(Vector3 world)
    {
        var camera = _host.Cameras.Main;
        if (camera is null) return Vector2.Zero;
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    internal Vector2 WorldOf(Vector2 pixel)
    {
        var camera = _host.Cameras.Main;
        if (camera is null) return Vector2.Zero;
        var w = camera.ScreenToWorldPoint(new Vector3(pixel, -camera.Transform.Position.Z));
        return new Vector2(w.X, w.Y);
    }
}
