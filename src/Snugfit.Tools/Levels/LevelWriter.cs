using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Snugfit.Tools.Levels;

/// <summary>
/// Writes a level file in the style of the hand-made ones: a comment first, the root's
/// components, the boxes on the shelf and the pieces in tray order, one line each (two where a
/// line would pass <see cref="MaxLine"/> characters), two spaces of indent, trailing commas.
/// The tray keeps the file's order (RandomizeObjectsOrder false) and every piece names its one
/// colour, so that the row the player sees is the row that was checked.
/// </summary>
public static class LevelWriter
{
    public const int MaxLine = 120;

    private const float ShelfY = -5f;

    public static string Write(LevelDraft draft)
    {
        ArgumentNullException.ThrowIfNull(draft);
        var text = new StringBuilder();
        foreach (var line in draft.Comment) text.Append("// ").Append(line).Append('\n');
        text.Append("{\n  \"components\": {\n");
        text.Append("    \"LevelComponent\": { \"RandomizeObjectsOrder\": false },\n");
        text.Append($"    \"LevelHandler\": {{ \"BoxPrefabs\": [{Quote(draft.Box.Template)}] }},\n");
        if (draft.HintLine1 is not null)
            text.Append($"    \"LevelHint\": {{ \"Line1\": {Quote(draft.HintLine1)}, \"Line2\": {Quote(draft.HintLine2 ?? "")} }},\n");
        text.Append("  },\n  \"children\": [\n");
        var shelf = draft.Box.Shelf;
        for (var i = 0; i < shelf.Count; i++)
            Entry(text, $"\"template\": {Quote(draft.Box.Template)}, \"name\": {Quote(shelf[i].Name)}, \"position\": [{Number(shelf[i].X)}, {Number(ShelfY)}, 0]",
                $"\"BoxComponent\": {{ \"BoxSizeInBlocks\": {draft.Capacities[i]} }}");
        text.Append("    // The tray, left to right.\n");
        foreach (var piece in draft.Pieces)
        {
            var place = $"\"template\": {Quote(piece.Shape.Template)}" + (piece.Quarters == 0 ? "" : $", \"rotation\": [0, 0, {90 * piece.Quarters}]");
            var settings = new List<string>();
            if (piece.Priority) settings.Add("\"Priority\": true");
            if (piece.Variant is { } variant) settings.Add($"\"select\": {variant}");
            if (piece.Colour is { } colour) settings.Add($"\"boxMat\": [{Quote(colour)}]");
            Entry(text, place, settings.Count == 0 ? null : $"\"ObjectComponent\": {{ {string.Join(", ", settings)} }}");
        }
        text.Append("  ],\n}\n");
        return text.ToString();
    }

    /// <summary>One child: its placement and what it changes on the template, on one line or, when that is too long, on two.</summary>
    private static void Entry(StringBuilder text, string place, string? set)
    {
        var oneLine = set is null ? $"    {{ {place} }}," : $"    {{ {place}, \"set\": {{ {set} }} }},";
        if (oneLine.Length <= MaxLine || set is null)
            text.Append(oneLine).Append('\n');
        else
            text.Append($"    {{ {place},\n      \"set\": {{ {set} }} }},\n");
    }

    private static string Quote(string value) => JsonSerializer.Serialize(value);

    private static string Number(float value) => value.ToString("0.##", CultureInfo.InvariantCulture);
}
