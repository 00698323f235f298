using System.Globalization;
using Snugfit.Engine.Scenes;
using Snugfit.Engine.UI;

namespace Snugfit.Game.UI;

/// <summary>
/// A volume from 0 to 1 on a track: dragged along it (a press anywhere on the track jumps there),
/// or stepped by a tenth with the left and right keys while it has the keyboard focus. It sits on
/// the track's object, whose button takes the press. <see cref="Moved"/> follows every change as
/// it happens; <see cref="Settled"/> comes once a drag is let go or a step is made, for what is
/// worth doing once (saving, a sound to hear it by).
/// </summary>
public sealed class VolumeSlider : Component, IFocusSteps
{
    /// <summary>What one key press changes the volume by.</summary>
    public const float KeyStep = 0.1f;

    /// <summary>The part of the track filled up to the volume (filled horizontally).</summary>
    public Image? Fill;

    /// <summary>The knob; its anchors are moved along the track to the volume.</summary>
    public RectTransform? Handle;

    /// <summary>Writes the volume in whole percent ("70 %").</summary>
    public Text? Caption;

    private Button? _button;
    private bool _dragging;
    private float _value;

    /// <summary>The volume changed (by the player's hand or key).</summary>
    public event Action<float>? Moved;

    /// <summary>A change is over: a drag let go or a key step.</summary>
    public event Action<float>? Settled;

    public float Value => _value;

    protected override void OnCreate() => _button = GetComponent<Button>();

    /// <summary>Shows <paramref name="value"/> (clamped to 0..1) without telling anyone: for the saved volume.</summary>
    public void Show(float value)
    {
        _value = Math.Clamp(value, 0, 1);
        Fill!.FillAmount = _value;
        Handle!.AnchorMin = Handle.AnchorMin with { X = _value };
        Handle.AnchorMax = Handle.AnchorMax with { X = _value };
        Caption!.Value = string.Format(CultureInfo.InvariantCulture, "{0} %", (int)MathF.Round(_value * 100));
    }

    public bool Step(int direction)
    {
        // Whole tenths, so that steps from a dragged volume land on the marks.
        var next = MathF.Round((_value + direction * KeyStep) * 10) / 10;
        Change(Math.Clamp(next, 0, 1));
        Settled?.Invoke(_value);
        return true;
    }

    protected override void OnUpdate()
    {
        var held = _button is not null && Host.UI.HeldButton == _button;
        if (held)
        {
            _dragging = true;
            var rect = GetComponent<RectTransform>()!.GetPixelRect();
            var along = rect.Width > 0 ? (Host.Input.PointerPosition.X - rect.X) / rect.Width : 0;
            Change(MathF.Round(Math.Clamp(along, 0, 1) * 100) / 100);
        }
        else if (_dragging)
        {
            _dragging = false;
            Settled?.Invoke(_value);
        }
    }

    private void Change(float value)
    {
        if (value == _value) return;
        Show(value);
        Moved?.Invoke(_value);
    }

    protected override string? CheckSettings() =>
        RequiredSettings.Missing((nameof(Fill), Fill), (nameof(Handle), Handle), (nameof(Caption), Caption))
        ?? (GetComponent<Button>() is null ? "a volume slider sits on its track's button, and this object has no Button" : null);
}
