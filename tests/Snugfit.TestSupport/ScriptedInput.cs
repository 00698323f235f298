using System.Numerics;
using System.Runtime.InteropServices;
using Snugfit.Engine.Input;

namespace Snugfit.TestSupport;

/// <summary>
/// Input written as a script, frame by frame, for headless tests. Every call appends frames to
/// the end of the script, built from what the script holds at that point (pointer button, keys,
/// touches), so calls read in the order things happen:
/// <code>script.PressAt(100, 200).MoveTo(300, 200, frames: 10).Hold(5).Release().Key(Key.R);</code>
/// Each <see cref="Read"/> plays the next frame not yet played, so the first frame read is the
/// script's first frame whatever the host's frame number is. Once the script has run out, reads
/// report nothing held and leave the pointer where it was; frames appended later play from the
/// next read. Pixels have their origin at the bottom-left, y upwards.
/// <para>Misuse (pressing twice, releasing what is not held, a move with no start) throws at
/// once, so a broken script fails where it is written rather than as a puzzling game state.</para>
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly InputFrameList _frames = new();
    private readonly List<Key> _heldKeys = new();
    private readonly List<ScriptedTouch> _touches = new();
    private readonly List<Key> _keyScratch = new();
    private readonly List<Touch> _touchScratch = new();
    private Vector2? _pointer;
    private bool _primaryDown;
    private float _wheel;
    private int _nextFrame;

    /// <summary>Frames written so far.</summary>
    public int FrameCount => _frames.Count;

    /// <summary>Frames already played by <see cref="Read"/>.</summary>
    public int FramesPlayed => _nextFrame;

    /// <summary>True once every frame written so far has been played.</summary>
    public bool IsFinished => _nextFrame >= _frames.Count;

    /// <summary>Where the pointer is at the end of the script so far, or null before any pointer call.</summary>
    public Vector2? PointerPosition => _pointer;

    /// <inheritdoc/>
    public void Read(long frameNumber, InputFrame frame)
    {
        if (_nextFrame >= _frames.Count) return;
        _frames.ApplyTo(_nextFrame, frame);
        _nextFrame++;
    }

    // --- Pointer -------------------------------------------------------------------------------

    /// <summary>One frame with the pointer at (x, y) and nothing pressed by it.</summary>
    public ScriptedInput HoverAt(float x, float y)
    {
        if (_primaryDown) throw Misuse("HoverAt while the pointer is pressed; call Release first");
        _pointer = new Vector2(x, y);
        return AppendFrame();
    }

    /// <summary>One frame with the pointer at (x, y) and the primary button going down.</summary>
    public ScriptedInput PressAt(float x, float y)
    {
        if (_primaryDown) throw Misuse("PressAt while the pointer is already pressed; call Release first");
        _pointer = new Vector2(x, y);
        _primaryDown = true;
        return AppendFrame();
    }

    /// <summary>
    /// <paramref name="frames"/> frames moving the pointer in equal steps from where it is to
    /// (x, y), the button held or not as it was; the last frame is exactly at (x, y).
    /// </summary>
    public ScriptedInput MoveTo(float x, float y, int frames)
    {
        RequireFrames(frames, minimum: 1);
        if (_pointer is not { } start) throw Misuse("MoveTo needs a start: call PressAt or HoverAt first");
        var target = new Vector2(x, y);
        for (var step = 1; step <= frames; step++)
        {
            _pointer = step == frames ? target : start + (target - start) * ((float)step / frames);
            AppendFrame();
        }
        return this;
    }

    /// <summary><paramref name="frames"/> frames keeping the pointer button (or a touch) down where it is.</summary>
    public ScriptedInput Hold(int frames)
    {
        if (!_primaryDown && _touches.Count == 0) throw Misuse("Hold with nothing pressed; call PressAt or TouchBegin first");
        return Wait(frames);
    }

    /// <summary>One frame with the primary button up again, the pointer where it was.</summary>
    public ScriptedInput Release()
    {
        if (!_primaryDown) throw Misuse("Release while the pointer is not pressed");
        _primaryDown = false;
        return AppendFrame();
    }

    /// <summary><paramref name="frames"/> frames in which nothing changes: whatever is held stays held.</summary>
    public ScriptedInput Wait(int frames)
    {
        RequireFrames(frames, minimum: 0);
        for (var i = 0; i < frames; i++) AppendFrame();
        return this;
    }

    /// <summary>
    /// A drag along <paramref name="points"/>: press at the first, move to each of the others in
    /// <paramref name="framesPerSegment"/> frames, release at the last.
    /// </summary>
    public ScriptedInput DragPath(ReadOnlySpan<Vector2> points, int framesPerSegment = 10)
    {
        if (points.Length == 0) throw new ArgumentException("A drag needs at least one point.", nameof(points));
        RequireFrames(framesPerSegment, minimum: 1);
        PressAt(points[0].X, points[0].Y);
        for (var i = 1; i < points.Length; i++) MoveTo(points[i].X, points[i].Y, framesPerSegment);
        return Release();
    }

    // --- Keys ----------------------------------------------------------------------------------

    /// <summary>
    /// A keystroke: <paramref name="frames"/> frames with <paramref name="key"/> down on top of
    /// what is held, then one frame with it up again, so that taps in a row are separate presses.
    /// </summary>
    public ScriptedInput Key(Key key, int frames = 1)
    {
        RequireFrames(frames, minimum: 1);
        if (_heldKeys.Contains(key)) throw Misuse($"Key({key}) while {key} is held; call ReleaseKey first");
        _heldKeys.Add(key);
        Wait(frames);
        _heldKeys.Remove(key);
        return AppendFrame();
    }

    /// <summary>
    /// Puts <paramref name="key"/> down and keeps it down through every frame written after this,
    /// starting with the <paramref name="frames"/> written now, until <see cref="ReleaseKey"/>.
    /// </summary>
    public ScriptedInput HoldKey(Key key, int frames = 0)
    {
        RequireFrames(frames, minimum: 0);
        if (_heldKeys.Contains(key)) throw Misuse($"HoldKey({key}) while {key} is already held");
        _heldKeys.Add(key);
        return Wait(frames);
    }

    /// <summary>One frame with a key held by <see cref="HoldKey"/> up again.</summary>
    public ScriptedInput ReleaseKey(Key key)
    {
        if (!_heldKeys.Remove(key)) throw Misuse($"ReleaseKey({key}) while {key} is not held");
        return AppendFrame();
    }

    // --- Touches -------------------------------------------------------------------------------

    /// <summary>One frame in which finger <paramref name="fingerId"/> touches down at (x, y).</summary>
    public ScriptedInput TouchBegin(int fingerId, float x, float y)
    {
        if (FindTouch(fingerId) >= 0) throw Misuse($"TouchBegin({fingerId}) while finger {fingerId} is already down");
        _touches.Add(new ScriptedTouch(fingerId, new Vector2(x, y), TouchPhase.Began));
        return AppendFrame();
    }

    /// <summary><paramref name="frames"/> frames moving finger <paramref name="fingerId"/> in equal steps to (x, y).</summary>
    public ScriptedInput TouchMoveTo(int fingerId, float x, float y, int frames)
    {
        RequireFrames(frames, minimum: 1);
        var index = RequireTouch(fingerId, "TouchMoveTo");
        var start = _touches[index].Position;
        var target = new Vector2(x, y);
        for (var step = 1; step <= frames; step++)
        {
            var position = step == frames ? target : start + (target - start) * ((float)step / frames);
            _touches[index] = new ScriptedTouch(fingerId, position, TouchPhase.Moved);
            AppendFrame();
        }
        return this;
    }

    /// <summary>One frame in which finger <paramref name="fingerId"/> lifts where it is; it is gone after that.</summary>
    public ScriptedInput TouchEnd(int fingerId)
    {
        var index = RequireTouch(fingerId, "TouchEnd");
        _touches[index] = _touches[index] with { Phase = TouchPhase.Ended };
        return AppendFrame();
    }

    /// <summary>One frame in which the mouse wheel turns <paramref name="notches"/> (positive away from the player).</summary>
    public ScriptedInput Wheel(float notches)
    {
        _wheel = notches;
        AppendFrame();
        _wheel = 0;
        return this;
    }

    // --- Building frames -----------------------------------------------------------------------

    private ScriptedInput AppendFrame()
    {
        _keyScratch.Clear();
        _keyScratch.AddRange(_heldKeys);
        _touchScratch.Clear();
        foreach (var t in _touches) _touchScratch.Add(new Touch(t.FingerId, t.Position, t.Phase));
        _frames.Add(_pointer, _primaryDown, CollectionsMarshal.AsSpan(_keyScratch), CollectionsMarshal.AsSpan(_touchScratch), _wheel);

        // A phase lasts one frame: what began or moved is stationary next, what ended is gone.
        for (var i = _touches.Count - 1; i >= 0; i--)
        {
            if (_touches[i].Phase == TouchPhase.Ended) _touches.RemoveAt(i);
            else _touches[i] = _touches[i] with { Phase = TouchPhase.Stationary };
        }
        return this;
    }

    private int FindTouch(int fingerId)
    {
        for (var i = 0; i < _touches.Count; i++)
            if (_touches[i].FingerId == fingerId) return i;
        return -1;
    }

    private int RequireTouch(int fingerId, string call)
    {
        var index = FindTouch(fingerId);
        if (index < 0) throw Misuse($"{call}({fingerId}) while finger {fingerId} is not down; call TouchBegin first");
        return index;
    }

    private static void RequireFrames(int frames, int minimum)
    {
        if (frames < minimum) throw new ArgumentOutOfRangeException(nameof(frames), frames, $"Needs {minimum} frame(s) or more.");
    }

    private static InvalidOperationException Misuse(string what) => new($"Input script: {what}.");

    private readonly record struct ScriptedTouch(int FingerId, Vector2 Position, TouchPhase Phase);
}
