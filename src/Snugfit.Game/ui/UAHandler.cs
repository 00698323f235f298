using System.Numerics;
using Snugfit.Engine.Scenes;
using Snugfit.Engine.UI;

namespace Snugfit.Game.UI;

/// <summary>
/// The capture cursor: a hand image on a UI canvas that follows the pointer every frame, so that
/// recordings of the screen show where the player touches. Optionally it shows only while the
/// primary button (or finger) is down. The hand is placed again only when the pointer or the
/// screen changed since it was last placed.
/// </summary>
public sealed class UAHandler : Component
{
    /// <summary>The hand; it must lie under a canvas.</summary>
    public Image? MouseCursorHandImage;

    public bool ShowCursorOnlyWhenPressing;

    private Image? _placed;
    private Vector2 _placedAt;
    private (int Width, int Height) _placedOn;

    protected override string? CheckSettings() =>
        ShowCursorOnlyWhenPressing ? RequiredSettings.Missing((nameof(MouseCursorHandImage), MouseCursorHandImage)) : null;

    protected override void OnStart()
    {
        if (ShowCursorOnlyWhenPressing) MouseCursorHandImage!.SceneObject.SetActive(false);
    }

    protected override void OnUpdate()
    {
        var input = Host.Input;
        var hand = MouseCursorHandImage;
        var screen = (Host.Device.ScreenWidth, Host.Device.ScreenHeight);
        if (hand is not null && (hand != _placed || input.PointerPosition != _placedAt || screen != _placedOn))
        {
            PlaceAt(hand, input.PointerPosition);
            (_placed, _placedAt, _placedOn) = (hand, input.PointerPosition, screen);
        }
        if (input.PrimaryHeld)
        {
            if (ShowCursorOnlyWhenPressing) hand!.SceneObject.SetActive(true);
        }
        else if (input.PrimaryReleased)
        {
            if (ShowCursorOnlyWhenPressing) hand!.SceneObject.SetActive(false);
        }
    }

    /// <summary>
    /// Puts the hand's pivot on the screen pixel <paramref name="pointer"/>: the pixel in the
    /// canvas's own units, then back onto the screen. Where the conversion fails (a canvas scaled
    /// to nothing) the hand goes to the canvas's origin. The capture cursor's hand is moved while
    /// hidden too, so it appears where the finger is.
    /// </summary>
    internal static void PlaceAt(Image hand, Vector2 pointer)
    {
        if (hand.Canvas is not { } canvas) return;
        // A canvas's own rectangle is the whole screen whatever its settings; it is only needed for the conversion.
        var canvasRect = canvas.GetComponent<RectTransform>() ?? canvas.SceneObject.AddComponent<RectTransform>();
        canvasRect.ScreenPointToLocalPoint(pointer, out var local);
        hand.Rect.Position = canvasRect.Position + local * canvasRect.GetPixelScale();
    }
}
