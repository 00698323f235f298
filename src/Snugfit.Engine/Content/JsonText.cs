using System.Text.Json;
using Snugfit.Engine.Services;

namespace Snugfit.Engine.Content;

/// <summary>Reading content JSON: comments and trailing commas allowed, and short descriptions of values for errors.</summary>
internal static class JsonText
{
    public static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 64,
    };

    /// <summary>A short description of what was found, for "expected X, found Y".</summary>
    public static string Describe(JsonElement value)
    {
        switch (value.ValueKind)
        {
            case JsonValueKind.String:
                var s = value.GetString() ?? "";
                return $"\"{OneLine.Escape(s.Length > 40 ? s[..37] + "..." : s)}\"";
            case JsonValueKind.Number:
                return value.GetRawText();
            case JsonValueKind.True:
            case JsonValueKind.False:
                return value.GetRawText();
            case JsonValueKind.Null:
                return "null";
            case JsonValueKind.Array:
                return $"a list of {value.GetArrayLength()}";
            case JsonValueKind.Object:
                return "an object";
            default:
                return "nothing";
        }
    }
}
