using System.Globalization;
using System.Text;
using Snugfit.Engine.Input;

namespace Snugfit.Engine.Tests.Input;

/// <summary>
/// Everything one frame of input holds, as text: floats in round-trip form, so two snapshots are
/// equal exactly when the frames are equal to the bit, and a failing comparison reads plainly.
/// </summary>
internal static class FrameSnapshot
{
    public static string Of(InputFrame frame)
    {
        var text = new StringBuilder();
        text.Append("pointer ").Append(Number(frame.PointerPosition.X)).Append(',').Append(Number(frame.PointerPosition.Y));
        if (frame.PrimaryDown) text.Append(" primary");
        if (frame.Wheel != 0) text.Append(" wheel ").Append(Number(frame.Wheel));
        var keys = frame.KeysDown.OrderBy(k => k).ToList();
        if (keys.Count > 0) text.Append(" keys ").Append(string.Join('+', keys));
        foreach (var touch in frame.Touches)
            text.Append(" touch ").Append(touch.FingerId).Append(' ').Append(touch.Phase)
                .Append(' ').Append(Number(touch.Position.X)).Append(',').Append(Number(touch.Position.Y));
        return text.ToString();
    }

    private static string Number(float value) => value.ToString("R", CultureInfo.InvariantCulture);
}
