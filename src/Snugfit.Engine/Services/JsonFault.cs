using System.Text.Json;
using System.Text.RegularExpressions;

namespace Snugfit.Engine.Services;

/// <summary>
/// What the JSON parser refused, for one-line messages. The parser's own message may quote the
/// rest of the file after a bad literal, line breaks and all, and ends in a position tail that
/// counts from 0; these keep the message on one line and the quote short.
/// </summary>
public static partial class JsonFault
{
    /// <summary>Characters of the parser's quote that a reason keeps.</summary>
    public const int QuoteLength = 24;

    /// <summary>"line 2, column 31: " (counting from 1), or nothing when the parser gave no position.</summary>
    public static string Position(JsonException e) =>
        e.LineNumber is { } line ? $"line {line + 1}, column {(e.BytePositionInLine ?? 0) + 1}: " : "";

    /// <summary>The parser's reason on one line, without its position tail, with its quote of the text cut short.</summary>
    public static string Reason(JsonException e)
    {
        var message = e.Message;
        // The tail comes last, after any quote of the file.
        foreach (var tail in new[] { " LineNumber:", " Path:" })
        {
            var cut = message.LastIndexOf(tail, StringComparison.Ordinal);
            if (cut > 0) message = message[..cut];
        }
        message = Whitespace().Replace(message, " ");
        // A bad literal is quoted first, up to the end of the file, which may hold quotes of its own.
        var close = message.LastIndexOf("' is ", StringComparison.Ordinal);
        if (message.StartsWith('\'') && close > QuoteLength + 1)
            message = $"'{message[1..(QuoteLength + 1)]}...{message[close..]}";
        return OneLine.Escape(message.TrimEnd());
    }

    [GeneratedRegex(@"\s+")]
    private static partial Regex Whitespace();
}
