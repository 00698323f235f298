using System.Numerics;

namespace Snugfit.Engine.Input;

/// <summary>One touch contact, in pixels with the origin at the bottom-left, y upwards.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase);

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
}

/// <summary>
/// What an input source reports for one frame: the pointer, whether the primary button is down,
/// the keys that are down, and the touches. The input system derives pressed and released edges
/// by comparing frames, so a source only reports state.
/// </summary>
public sealed class InputFrame
{
    public Vector2 PointerPosition { get; set; }
    public bool PrimaryDown { get; set; }
    public HashSet<Key> KeysDown { get; } = new();
    public List<Touch> Touches { get; } = new();

    public void CopyFrom(InputFrame other)
    {
        PointerPosition = other.PointerPosition;
        PrimaryDown = other.PrimaryDown;
        KeysDown.Clear();
        KeysDown.UnionWith(other.KeysDown);
        Touches.Clear();
        Touches.AddRange(other.Touches);
    }

    public void Clear()
    {
        PrimaryDown = false;
        KeysDown.Clear();
        Touches.Clear();
    }
}

/// <summary>Fills in the input of each frame: the window's devices, a script, or a recording.</summary>
public interface IInputSource
{
    /// <summary>
    /// Writes the state for frame <paramref name="frameNumber"/> into <paramref name="frame"/>,
    /// which arrives cleared except for the pointer position of the frame before.
    /// </summary>
    void Read(long frameNumber, InputFrame frame);
}

/// <summary>A source that reports nothing: no pointer, no buttons, no keys.</summary>
public sealed class NoInput : IInputSource
{
    public void Read(long frameNumber, InputFrame frame) => frame.Clear();
}
