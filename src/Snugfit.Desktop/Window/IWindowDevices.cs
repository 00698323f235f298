using System.Numerics;
using Snugfit.Engine.Input;

namespace Snugfit.Desktop.Window;

/// <summary>The window's mouse, keys and touch screen as raylib reports them (window pixels from the top-left, y down).</summary>
internal interface IWindowDevices
{
    /// <summary>Where the game lies in the window this frame.</summary>
    Letterbox Letterbox { get; }

    Vector2 MousePosition { get; }
    bool PrimaryButtonDown { get; }

    /// <summary>The primary button went down and up again since the last frame, over the window while it has the focus.</summary>
    bool PrimaryQuickClick { get; }

    /// <summary>Notches the mouse wheel turned since the last frame, positive away from the player.</summary>
    float MouseWheel { get; }

    /// <summary>Held now, or pressed at any moment since the last frame (a tap shorter than a frame still counts).</summary>
    bool IsKeyDown(Key key);

    int TouchCount { get; }
    (int Id, Vector2 Position) Touch(int index);
}
