using System.Numerics;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Snugfit.Engine.Input;

/// <summary>
/// Reads the lines <see cref="InputLineWriter"/> writes, strictly: every member must be known,
/// appear once and have the right type; key and phase names are exact; frame numbers increase.
/// Anything else is a <see cref="ReplayFileException"/> naming the file, the line and the fault.
/// </summary>
internal sealed class InputLineReader
{
    private readonly string _fileName;
    private readonly List<Key> _keys = new();
    private readonly List<Touch> _touches = new();
    private int _lineNumber;
    private long _previousFrame = -1;

    public InputLineReader(string fileName) => _fileName = fileName;

    /// <summary>Parses one line (line numbers count from 1) and appends its frame.</summary>
    public void Read(string line, int lineNumber, InputFrameList frames, List<long> frameNumbers)
    {
        _lineNumber = lineNumber;
        _keys.Clear();
        _touches.Clear();

        using var document = ParseJson(line);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw Fail($"expected a JSON object, found {Describe(root)}");

        long? frame = null;
        float? x = null, y = null;
        var primary = false;
        var wheel = 0f;
        var seen = new HashSet<string>();
        foreach (var member in root.EnumerateObject())
        {
            if (!seen.Add(member.Name)) throw Fail($"{Quote(member.Name)} appears twice");
            var value = member.Value;
            switch (member.Name)
            {
                case "frame": frame = ReadFrameNumber(value); break;
                case "x": x = ReadFloat(value, "", "x"); break;
                case "y": y = ReadFloat(value, "", "y"); break;
                case "primary": primary = ReadBool(value, "primary"); break;
                case "keys": ReadKeys(value); break;
                case "touches": ReadTouches(value); break;
                case "wheel": wheel = ReadFloat(value, "", "wheel"); break;
                default: throw Fail($"unknown member {Quote(member.Name)}");
            }
        }

        if (frame is not { } number) throw Fail("missing \"frame\"");
        if (x.HasValue != y.HasValue) throw Fail(x.HasValue ? "\"x\" without \"y\"" : "\"y\" without \"x\"");
        if (number <= _previousFrame) throw Fail($"frame {number} does not come after frame {_previousFrame}");
        _previousFrame = number;

        Vector2? pointer = x is { } px && y is { } py ? new Vector2(px, py) : null;
        frames.Add(pointer, primary, CollectionsMarshal.AsSpan(_keys), CollectionsMarshal.AsSpan(_touches), wheel);
        frameNumbers.Add(number);
    }

    private JsonDocument ParseJson(string line)
    {
        try
        {
            return JsonDocument.Parse(line);
        }
        catch (JsonException e)
        {
            throw Fail($"not valid JSON at column {(e.BytePositionInLine ?? 0) + 1}");
        }
    }

    private long ReadFrameNumber(JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt64(out var number))
            throw Fail($"\"frame\" must be a whole number, found {Describe(value)}");
        if (number < 0) throw Fail($"\"frame\" must be 0 or more, found {number}");
        return number;
    }

    private float ReadFloat(JsonElement value, string where, string name)
    {
        if (value.ValueKind != JsonValueKind.Number)
            throw Fail($"{where}{Quote(name)} must be a number, found {Describe(value)}");
        if (!value.TryGetSingle(out var number) || !float.IsFinite(number))
            throw Fail($"{where}{Quote(name)} is out of range for a 32-bit float, found {Describe(value)}");
        return number;
    }

    private bool ReadBool(JsonElement value, string name) => value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Fail($"{Quote(name)} must be true or false, found {Describe(value)}"),
    };

    private void ReadKeys(JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Array) throw Fail($"\"keys\" must be an array, found {Describe(value)}");
        var index = 0;
        foreach (var item in value.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String) throw Fail($"keys[{index}] must be a key name, found {Describe(item)}");
            var name = item.GetString()!;
            if (!InputNames.TryParseKey(name, out var key))
                throw Fail($"unknown key {Quote(name)} (keys are {string.Join(", ", InputNames.KeyNames)})");
            if (_keys.Contains(key)) throw Fail($"key {Quote(name)} appears twice");
            _keys.Add(key);
            index++;
        }
    }

    private void ReadTouches(JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Array) throw Fail($"\"touches\" must be an array, found {Describe(value)}");
        var index = 0;
        foreach (var item in value.EnumerateArray())
        {
            var touch = ReadTouch(item, $"touches[{index}]");
            foreach (var other in _touches)
                if (other.FingerId == touch.FingerId) throw Fail($"touches[{index}]: finger {touch.FingerId} appears twice");
            _touches.Add(touch);
            index++;
        }
    }

    private Touch ReadTouch(JsonElement item, string where)
    {
        if (item.ValueKind != JsonValueKind.Object) throw Fail($"{where} must be an object, found {Describe(item)}");
        var prefix = where + ": ";
        int? id = null;
        float? x = null, y = null;
        TouchPhase? phase = null;
        var seen = new HashSet<string>();
        foreach (var member in item.EnumerateObject())
        {
            if (!seen.Add(member.Name)) throw Fail($"{prefix}{Quote(member.Name)} appears twice");
            var value = member.Value;
            switch (member.Name)
            {
                case "id":
                    if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var finger))
                        throw Fail($"{prefix}\"id\" must be a whole number, found {Describe(value)}");
                    id = finger;
                    break;
                case "x": x = ReadFloat(value, prefix, "x"); break;
                case "y": y = ReadFloat(value, prefix, "y"); break;
                case "phase":
                    if (value.ValueKind != JsonValueKind.String) throw Fail($"{prefix}\"phase\" must be a phase name, found {Describe(value)}");
                    var name = value.GetString()!;
                    if (!InputNames.TryParsePhase(name, out var parsed))
                        throw Fail($"{prefix}unknown phase {Quote(name)} (phases are {string.Join(", ", InputNames.PhaseNames)})");
                    phase = parsed;
                    break;
                default: throw Fail($"{prefix}unknown member {Quote(member.Name)}");
            }
        }
        if (id is not { } fingerId) throw Fail($"{prefix}missing \"id\"");
        if (x is not { } tx) throw Fail($"{prefix}missing \"x\"");
        if (y is not { } ty) throw Fail($"{prefix}missing \"y\"");
        if (phase is not { } touchPhase) throw Fail($"{prefix}missing \"phase\"");
        return new Touch(fingerId, new Vector2(tx, ty), touchPhase);
    }

    private ReplayFileException Fail(string problem) => new(_fileName, _lineNumber, problem);

    /// <summary>A name as JSON would spell it, so that odd characters cannot break the one-line message.</summary>
    private static string Quote(string text) => Shorten(JsonSerializer.Serialize(text));

    private static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => "string " + Shorten(value.GetRawText()),
        JsonValueKind.Number => "number " + Shorten(value.GetRawText()),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "an array",
        _ => "an object",
    };

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "...";
}
