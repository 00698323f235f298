using System.Numerics;

namespace Snugfit.Engine.Input;

/// <summary>
/// The input as the game sees it during one frame: the current state and the edges (pressed or
/// released this frame) against the previous frame. Read once at the start of every frame.
/// <para>A press of the primary button belongs to one owner, chosen when it begins
/// (<see cref="Press"/>): what acts on a press asks whether it owns it.</para>
/// </summary>
public sealed class InputState
{
    private InputFrame _current = new();
    private InputFrame _previous = new();

    public IInputSource Source { get; set; } = new NoInput();

    /// <summary>The owner of the current press and the claimants it is chosen from.</summary>
    public PressClaims Press { get; } = new();

    /// <summary>Pointer position in pixels, origin at the bottom-left of the screen, y upwards.</summary>
    public Vector2 PointerPosition => _current.PointerPosition;

    public bool PrimaryHeld => _current.PrimaryDown;
    public bool PrimaryPressed => _current.PrimaryDown && !_previous.PrimaryDown;
    public bool PrimaryReleased => !_current.PrimaryDown && _previous.PrimaryDown;

    /// <summary>This frame's touches. The list is reused for a later frame: copy what must outlive this one.</summary>
    public IReadOnlyList<Touch> Touches => _current.Touches;
    public int TouchCount => _current.Touches.Count;

    /// <summary>Notches the mouse wheel turned this frame (see <see cref="InputFrame.Wheel"/>).</summary>
    public float Wheel => _current.Wheel;

    public bool IsKeyHeld(Key key) => _current.KeysDown.Contains(key);
    public bool IsKeyPressed(Key key) => _current.KeysDown.Contains(key) && !_previous.KeysDown.Contains(key);
    public bool IsKeyReleased(Key key) => !_current.KeysDown.Contains(key) && _previous.KeysDown.Contains(key);

    /// <summary>The state read for this frame, as the source reported it (recording reads it).</summary>
    public InputFrame Current => _current;

    internal void BeginFrame(long frameNumber)
    {
        (_previous, _current) = (_current, _previous);
        _current.Clear();
        _current.PointerPosition = _previous.PointerPosition;
        Source.Read(frameNumber, _current);
        Press.Decide(this);
    }
}
