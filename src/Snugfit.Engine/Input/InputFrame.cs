using System.Numerics;

namespace Snugfit.Engine.Input;

/// <summary>
/// What an input source reports for one frame: the pointer, whether the primary button is down,
/// the keys that are down, the touches, and how far the mouse wheel turned. The input system derives pressed and released edges
/// by comparing frames, so a source only reports state.
/// </summary>
public sealed class InputFrame
{
    /// <summary>Pointer position in pixels, origin at the bottom-left of the screen, y upwards.</summary>
    public Vector2 PointerPosition { get; set; }
    public bool PrimaryDown { get; set; }
    public HashSet<Key> KeysDown { get; } = new();
    public List<Touch> Touches { get; } = new();

    /// <summary>Notches the mouse wheel turned since the frame before: positive away from the player (content moves down), negative towards.</summary>
    public float Wheel { get; set; }

    public void CopyFrom(InputFrame other)
    {
        PointerPosition = other.PointerPosition;
        PrimaryDown = other.PrimaryDown;
        Wheel = other.Wheel;
        KeysDown.Clear();
        KeysDown.UnionWith(other.KeysDown);
        Touches.Clear();
        Touches.AddRange(other.Touches);
    }

    /// <summary>Lets go of everything; the pointer stays where it was.</summary>
    public void Clear()
    {
        PrimaryDown = false;
        Wheel = 0;
        KeysDown.Clear();
        Touches.Clear();
    }
}
