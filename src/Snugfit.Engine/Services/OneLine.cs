using System.Buffers;
using System.Globalization;
using System.Text;

namespace Snugfit.Engine.Services;

/// <summary>
/// Text that goes into a one-line message: control characters (a line break, an escape sequence
/// that would steer the terminal) written as escapes, and quotes from files cut short.
/// </summary>
public static class OneLine
{
    /// <summary>Characters a quote from a file keeps before it is cut with "...".</summary>
    public const int QuoteLength = 40;

    // C0 controls, DEL and the C1 controls (which some terminals also obey).
    private static readonly SearchValues<char> s_controls = SearchValues.Create(
        Enumerable.Range(0, 0x20).Concat([0x7f]).Concat(Enumerable.Range(0x80, 0x20)).Select(c => (char)c).ToArray());

    /// <summary>
    /// <paramref name="text"/> with every control character written as an escape: \n, \r, \t, or
    /// \u followed by four hex digits. Everything else, backslashes included, stays as it is.
    /// </summary>
    public static string Escape(string text)
    {
        var first = text.AsSpan().IndexOfAny(s_controls);
        if (first < 0) return text;
        var escaped = new StringBuilder(text.Length + 8);
        escaped.Append(text, 0, first);
        for (var i = first; i < text.Length; i++)
        {
            var c = text[i];
            if (!s_controls.Contains(c)) escaped.Append(c);
            else if (c == '\n') escaped.Append("\\n");
            else if (c == '\r') escaped.Append("\\r");
            else if (c == '\t') escaped.Append("\\t");
            else escaped.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
        }
        return escaped.ToString();
    }

    /// <summary>A short quote of text that came from a file: escaped, and cut after <paramref name="maxLength"/> characters with "...".</summary>
    public static string Quote(string text, int maxLength = QuoteLength) =>
        Escape(text.Length > maxLength ? text[..maxLength] + "..." : text);
}
