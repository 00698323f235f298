using System.Globalization;
using System.Numerics;

namespace Snugfit.Engine.Input;

/// <summary>
/// Writes one frame of input as one JSON line, the format <see cref="ReplayInputSource"/> reads:
/// <c>{"frame":N,"x":..,"y":..,"primary":true,"keys":["R"],"touches":[{"id":0,"x":..,"y":..,"phase":"Began"}],"wheel":-1}</c>.
/// Members with nothing to say are left out: "x" and "y" when the pointer has not moved since
/// the line before, "primary" when the button is up, "keys" and "touches" when empty, "wheel" when still. Floats are
/// written in their shortest form that parses back to the same bits. Formats into a reused
/// buffer, so a line costs no allocation.
/// </summary>
internal sealed class InputLineWriter
{
    // Long enough for any long or float in invariant form.
    private readonly char[] _number = new char[32];

    public void Write(TextWriter writer, long frameNumber, InputFrame frame, bool writePointer)
    {
        writer.Write("{\"frame\":");
        WriteNumber(writer, frameNumber);
        if (writePointer)
        {
            writer.Write(",\"x\":");
            WriteNumber(writer, frame.PointerPosition.X);
            writer.Write(",\"y\":");
            WriteNumber(writer, frame.PointerPosition.Y);
        }
        if (frame.PrimaryDown) writer.Write(",\"primary\":true");
        if (frame.KeysDown.Count > 0) WriteKeys(writer, frame.KeysDown);
        if (frame.Touches.Count > 0) WriteTouches(writer, frame.Touches);
        if (frame.Wheel != 0)
        {
            writer.Write(",\"wheel\":");
            WriteNumber(writer, frame.Wheel);
        }
        writer.Write("}\n");
    }

    private static void WriteKeys(TextWriter writer, HashSet<Key> keys)
    {
        // In the order of the enum, not of the set, so equal frames give equal lines.
        writer.Write(",\"keys\":[");
        var first = true;
        for (var i = 0; i < InputNames.Keys.Length; i++)
        {
            if (!keys.Contains(InputNames.Keys[i])) continue;
            if (!first) writer.Write(',');
            first = false;
            writer.Write('"');
            writer.Write(InputNames.KeyNames[i]);
            writer.Write('"');
        }
        writer.Write(']');
    }

    private void WriteTouches(TextWriter writer, List<Touch> touches)
    {
        writer.Write(",\"touches\":[");
        for (var i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            if (i > 0) writer.Write(',');
            writer.Write("{\"id\":");
            WriteNumber(writer, touch.FingerId);
            writer.Write(",\"x\":");
            WriteNumber(writer, touch.Position.X);
            writer.Write(",\"y\":");
            WriteNumber(writer, touch.Position.Y);
            writer.Write(",\"phase\":\"");
            writer.Write(InputNames.NameOf(touch.Phase));
            writer.Write("\"}");
        }
        writer.Write(']');
    }

    private void WriteNumber(TextWriter writer, long value)
    {
        value.TryFormat(_number, out var length, default, CultureInfo.InvariantCulture);
        writer.Write(_number, 0, length);
    }

    private void WriteNumber(TextWriter writer, float value)
    {
        if (!float.IsFinite(value))
            throw new InvalidOperationException($"Cannot record the position {value}: recordings hold finite numbers only.");
        value.TryFormat(_number, out var length, "R", CultureInfo.InvariantCulture);
        writer.Write(_number, 0, length);
    }

    /// <summary>True when <paramref name="b"/> is the same float bits as <paramref name="a"/>, so -0 and 0 count as moved.</summary>
    public static bool SamePosition(Vector2 a, Vector2 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y);
}
