using System.Numerics;
using Snugfit.Engine.Input;

namespace Snugfit.Desktop.Window;

/// <summary>
/// The game's input from the window: pointer and touches moved from window pixels into the
/// game's rectangle (<see cref="Letterbox"/>: origin at its bottom-left, y up), the primary mouse
/// button, the keys the game reads, and touch phases worked out by comparing each frame with the
/// one before (a finger that lifts is reported once more as ended).
/// <para>The bars beside the game are not part of it: a press or touch that begins on a bar is
/// not passed on at all, while one that began on the game and strays onto a bar goes on at the
/// game's nearest edge, so that a drag is not cut short. The mouse wheel counts over the game only.</para>
/// <para>A click whose press and release both fall between two frames is reported down for one
/// frame, so that every reader of presses (the buttons, the box tap, the pieces) sees it.</para>
/// <para>When the window loses the focus (<see cref="LetGo"/>) a press or touch that is held is
/// let go: the next frame reports it released, and the button or finger counts again only once
/// it has been seen up, since the window may never hear the release that happened elsewhere.</para>
/// </summary>
internal sealed class WindowInputSource(IWindowDevices devices) : IInputSource
{
    private static readonly Key[] s_keys = Enum.GetValues<Key>();

    // Pairs of sets that trade places each frame: this frame's touches become the next one's previous.
    private Dictionary<int, Vector2> _previousTouches = new();
    private Dictionary<int, Vector2> _currentTouches = new();
    private HashSet<int> _previousBarTouches = new();
    private HashSet<int> _currentBarTouches = new();
    private bool _buttonWasDown;
    private bool _pressBeganOnBar;
    private bool _letGo;

    /// <summary>The window lost the focus: what is held is released, and stays so until it is seen up.</summary>
    public void LetGo()
    {
        _letGo = true;
        foreach (var id in _previousTouches.Keys) _previousBarTouches.Add(id);
    }

    public void Read(long frameNumber, InputFrame frame)
    {
        var box = devices.Letterbox;
        var mouse = devices.MousePosition;
        // A click quicker than a frame (down and up between two reads) would never be seen down:
        // it reads as down for this one frame, so that it is a press and a release like any other.
        var down = devices.PrimaryButtonDown || (!_buttonWasDown && devices.PrimaryQuickClick);
        if (!down) _letGo = false;
        if (down && !_buttonWasDown) _pressBeganOnBar = !box.Contains(mouse);
        _buttonWasDown = down;
        frame.PointerPosition = box.ToGameClamped(mouse);
        frame.PrimaryDown = down && !_pressBeganOnBar && !_letGo;
        // The wheel turns what lies under the pointer, so it counts only over the game.
        frame.Wheel = box.Contains(mouse) ? devices.MouseWheel : 0;
        foreach (var key in s_keys)
            if (devices.IsKeyDown(key)) frame.KeysDown.Add(key);

        _currentTouches.Clear();
        _currentBarTouches.Clear();
        for (var i = 0; i < devices.TouchCount; i++)
        {
            var (id, position) = devices.Touch(i);
            var isNew = !_previousTouches.TryGetValue(id, out var before);
            if (_previousBarTouches.Contains(id) || (isNew && !box.Contains(position)))
            {
                _currentBarTouches.Add(id);
                continue;
            }
            var pixel = box.ToGameClamped(position);
            _currentTouches[id] = pixel;
            var phase = isNew ? TouchPhase.Began : before == pixel ? TouchPhase.Stationary : TouchPhase.Moved;
            frame.Touches.Add(new Touch(id, pixel, phase));
        }
        foreach (var (id, last) in _previousTouches)
            if (!_currentTouches.ContainsKey(id)) frame.Touches.Add(new Touch(id, last, TouchPhase.Ended));
        (_previousTouches, _currentTouches) = (_currentTouches, _previousTouches);
        (_previousBarTouches, _currentBarTouches) = (_currentBarTouches, _previousBarTouches);
    }
}
