using System.Numerics;
using Snugfit.Engine.Input;

namespace Snugfit.Desktop.Window;

/// <summary>
/// The game's input from the window: pointer and touches moved to our pixels (origin at the
/// bottom-left, y up; raylib's are top-left, y down), the primary mouse button, the keys the game
/// reads, and touch phases worked out by comparing each frame with the one before (a finger that
/// lifts is reported once more as ended).
/// </summary>
internal sealed class WindowInputSource(IWindowDevices devices) : IInputSource
{
    private static readonly Key[] s_keys = Enum.GetValues<Key>();

    // Two maps that trade places each frame: this frame's touches become the next one's previous.
    private Dictionary<int, Vector2> _previousTouches = new();
    private Dictionary<int, Vector2> _currentTouches = new();

    public void Read(long frameNumber, InputFrame frame)
    {
        var height = devices.ScreenHeight;
        frame.PointerPosition = Flip(devices.MousePosition, height);
        frame.PrimaryDown = devices.PrimaryButtonDown;
        foreach (var key in s_keys)
            if (devices.IsKeyDown(key)) frame.KeysDown.Add(key);

        _currentTouches.Clear();
        for (var i = 0; i < devices.TouchCount; i++)
        {
            var (id, position) = devices.Touch(i);
            var pixel = Flip(position, height);
            _currentTouches[id] = pixel;
            var phase = !_previousTouches.TryGetValue(id, out var before) ? TouchPhase.Began
                : before == pixel ? TouchPhase.Stationary : TouchPhase.Moved;
            frame.Touches.Add(new Touch(id, pixel, phase));
        }
        foreach (var (id, last) in _previousTouches)
            if (!_currentTouches.ContainsKey(id)) frame.Touches.Add(new Touch(id, last, TouchPhase.Ended));
        (_previousTouches, _currentTouches) = (_currentTouches, _previousTouches);
    }

    /// <summary>Raylib's pixel (top-left origin) to ours (bottom-left origin): pixel row r covers [r, r + 1) either way.</summary>
    internal static Vector2 Flip(Vector2 topLeft, int screenHeight) => new(topLeft.X, screenHeight - topLeft.Y);
}
