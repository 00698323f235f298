using System.Numerics;
using System.Text.Json;

namespace Snugfit.Engine.Content;

/// <summary>
/// The "repeat" of an object block in a list: <c>{ "count": 12, "step": [0.4, 0, 0] }</c> builds
/// the block twelve times, copy i moved by i steps from the block's own position. A named block's
/// copies are numbered ("Dot" gives Dot0, Dot1, ...); the copies of an unnamed template instance
/// keep the template's name, as one instance would.
/// </summary>
internal readonly record struct RepeatBlock(int Count, double StepX, double StepY, double StepZ)
{
    /// <summary>
    /// More copies than any scene holds objects: a count beyond it is a slip (a digit too many),
    /// which would otherwise build for minutes before running out of memory.
    /// </summary>
    public const int MaxCount = 1000;

    public static RepeatBlock Read(JsonElement value, ContentContext at)
    {
        const string what = "a repeat { \"count\": copies, \"step\": [x, y, z] }";
        if (value.ValueKind != JsonValueKind.Object || !value.TryGetProperty("count", out var count))
            throw Expected(at, what, value);
        foreach (var member in value.EnumerateObject())
            if (member.Name is not ("count" or "step"))
                throw ContentException.At(at, $"unknown key '{member.Name}' in a repeat; it has \"count\" and \"step\"");
        if (count.ValueKind != JsonValueKind.Number || !count.TryGetInt32(out var copies) || copies is < 1 or > MaxCount)
            throw Expected(at.WithField("repeat.count"), $"a whole number from 1 to {MaxCount}", count);
        var step = new double[3];
        if (value.TryGetProperty("step", out var stepValue) && !TryReadNumbers(stepValue, step))
            throw Expected(at.WithField("repeat.step"), "a list of 2 to 3 numbers", stepValue);
        return new RepeatBlock(copies, step[0], step[1], step[2]);
    }

    /// <summary>
    /// Where copy <paramref name="index"/> stands: the block's written position (or, when it writes
    /// none, <paramref name="built"/>, its template's own) and index steps, added up before rounding
    /// to single precision, so that a copy sits exactly where writing its position out would put it.
    /// </summary>
    public Vector3 PositionOf(int index, JsonElement block, Vector3 built, ContentContext at)
    {
        var start = new double[] { built.X, built.Y, built.Z };
        if (block.TryGetProperty("position", out var written)) TryReadNumbers(written, start);
        var position = new Vector3((float)(start[0] + index * StepX), (float)(start[1] + index * StepY), (float)(start[2] + index * StepZ));
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z))
            throw ContentException.At(at.WithField("repeat.step"), $"copy {index} lands beyond the numbers a position can hold");
        return position;
    }

    /// <summary>Reads a list of 2 or 3 finite numbers into <paramref name="into"/> (z stays 0 for two).</summary>
    private static bool TryReadNumbers(JsonElement value, double[] into)
    {
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() is < 2 or > 3) return false;
        var read = new double[3];
        var k = 0;
        foreach (var item in value.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetDouble(out var d) || !double.IsFinite(d)) return false;
            read[k++] = d;
        }
        read.CopyTo(into, 0);
        return true;
    }

    private static ContentException Expected(ContentContext at, string what, JsonElement found) =>
        ContentException.At(at, $"expected {what}, found {JsonText.Describe(found)}");
}
