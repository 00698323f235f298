using System.Numerics;

namespace Snugfit.Engine.Input;

/// <summary>
/// Frames of input stored compactly for playback, by a replay or any other source that plays
/// frames written beforehand: one small record per frame, with the keys and touches of all frames
/// in two shared lists. Applying a stored frame allocates nothing.
/// </summary>
public sealed class InputFrameList
{
    private readonly List<StoredFrame> _frames = new();
    private readonly List<Key> _keys = new();
    private readonly List<Touch> _touches = new();

    /// <summary>Frames stored so far.</summary>
    public int Count => _frames.Count;

    /// <summary>Stores one more frame, copying <paramref name="keys"/> and <paramref name="touches"/>.</summary>
    /// <param name="pointer">The pointer position, or null to leave it where the frame before had it.</param>
    /// <param name="primaryDown">Whether the primary button is down.</param>
    /// <param name="keys">The keys that are down.</param>
    /// <param name="touches">The touches of the frame.</param>
    /// <param name="wheel">Notches the mouse wheel turned in the frame.</param>
    public void Add(Vector2? pointer, bool primaryDown, ReadOnlySpan<Key> keys, ReadOnlySpan<Touch> touches, float wheel = 0)
    {
        _frames.Add(new StoredFrame(
            pointer.HasValue, pointer.GetValueOrDefault(), primaryDown, wheel,
            _keys.Count, keys.Length, _touches.Count, touches.Length));
        _keys.AddRange(keys);
        _touches.AddRange(touches);
    }

    /// <summary>Writes stored frame <paramref name="index"/> into a frame that the host has just cleared.</summary>
    public void ApplyTo(int index, InputFrame frame)
    {
        var stored = _frames[index];
        if (stored.HasPointer) frame.PointerPosition = stored.Pointer;
        frame.PrimaryDown = stored.PrimaryDown;
        frame.Wheel = stored.Wheel;
        for (var i = 0; i < stored.KeyCount; i++) frame.KeysDown.Add(_keys[stored.KeyStart + i]);
        for (var i = 0; i < stored.TouchCount; i++) frame.Touches.Add(_touches[stored.TouchStart + i]);
    }

    private readonly record struct StoredFrame(
        bool HasPointer, Vector2 Pointer, bool PrimaryDown, float Wheel,
        int KeyStart, int KeyCount, int TouchStart, int TouchCount);
}
