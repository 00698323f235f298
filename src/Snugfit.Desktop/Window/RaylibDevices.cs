using System.Numerics;
using Raylib_cs;
using Snugfit.Engine.Input;

namespace Snugfit.Desktop.Window;

/// <summary>
/// Raylib's input. Keys are read from the held state and from raylib's queue of presses, which
/// <see cref="BeginFrame"/> empties once a frame: a key tapped between two frames is then still
/// seen, and window shortcuts (<see cref="WasPressed"/>) read the same presses. Escape is the
/// exception: the game quits while it is down, so it counts only once it has been held for
/// <see cref="EscapeHoldSeconds"/>; a tap (let go sooner) is <see cref="Key.Back"/> instead, down
/// for the one frame that sees it let go. Raylib sees the mouse button only as it stands at each
/// frame; a click quicker than that comes from <see cref="QuickClickWatch"/>.
/// </summary>
internal sealed class RaylibDevices : IWindowDevices, IDisposable
{
    public const float EscapeHoldSeconds = 0.5f;

    private readonly HashSet<KeyboardKey> _pressed = new();
    private readonly KeyHold _escape = new(EscapeHoldSeconds);
    private readonly QuickClickWatch? _quickClicks = QuickClickWatch.Open();

    /// <summary>Set by the window when its size changes.</summary>
    public Letterbox Letterbox { get; set; }

    public Vector2 MousePosition => Raylib.GetMousePosition();
    public bool PrimaryButtonDown => Raylib.IsMouseButtonDown(MouseButton.Left);

    public bool PrimaryQuickClick { get; private set; }
    public float MouseWheel => Raylib.GetMouseWheelMove();
    public int TouchCount => Raylib.GetTouchPointCount();

    public (int Id, Vector2 Position) Touch(int index) => (Raylib.GetTouchPointId(index), Raylib.GetTouchPosition(index));

    public bool IsKeyDown(Key key)
    {
        if (key == Key.Escape) return _escape.Held;
        if (key == Key.Back) return _escape.Tapped;
        var code = ToRaylib(key);
        return Raylib.IsKeyDown(code) || _pressed.Contains(code);
    }

    /// <summary>Empties raylib's press queue into this frame's presses, times the Escape hold and reads the quick clicks.</summary>
    public void BeginFrame()
    {
        _quickClicks?.Poll();
        PrimaryQuickClick = _quickClicks is { Clicked: true } && Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen();
        _pressed.Clear();
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            _pressed.Add((KeyboardKey)code);
        _escape.Update(Raylib.IsKeyDown(KeyboardKey.Escape), Raylib.GetFrameTime(), _pressed.Contains(KeyboardKey.Escape));
    }

    public bool WasPressed(KeyboardKey key) => _pressed.Contains(key);

    public void Dispose() => _quickClicks?.Dispose();

    /// <summary>The game's keys that the window works out from others instead of reading a key of their own.</summary>
    internal static readonly Key[] DerivedKeys = [Key.Back];

    internal static KeyboardKey ToRaylib(Key key) => key switch
    {
        Key.Escape => KeyboardKey.Escape,
        Key.R => KeyboardKey.R,
        Key.X => KeyboardKey.X,
        Key.LeftCommand => KeyboardKey.LeftSuper,
        Key.F11 => KeyboardKey.F11,
        Key.Space => KeyboardKey.Space,
        Key.Enter => KeyboardKey.Enter,
        Key.M => KeyboardKey.M,
        Key.Up => KeyboardKey.Up,
        Key.Down => KeyboardKey.Down,
        Key.Left => KeyboardKey.Left,
        Key.Right => KeyboardKey.Right,
        Key.Tab => KeyboardKey.Tab,
        // The back key is Escape tapped: the window derives it, and it has no key of its own.
        _ => throw new ArgumentOutOfRangeException(nameof(key), key, "no raylib key for it"),
    };
}
