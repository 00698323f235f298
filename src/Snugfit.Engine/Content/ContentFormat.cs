namespace Snugfit.Engine.Content;

/// <summary>
/// The one way content files are laid out, checked line by line so that every file reads alike
/// and a diff shows only what changed. It fixes what a reader notices and leaves the rest free
/// (where to break a line, spaces inside brackets):
/// <list type="bullet">
/// <item>lines end in LF alone, and the file ends with one, after its last line and no blank line;</item>
/// <item>lines are at most <see cref="MaxLineLength"/> characters, with no tab and no trailing whitespace;</item>
/// <item>a line is indented two spaces deeper than the line that opened the innermost bracket still
/// open where it starts (none open: not indented); a line that starts by closing a bracket opened
/// on an earlier line is indented like that line;</item>
/// <item>a list or object written over several lines ends each item with a comma, the last one
/// too, before a line that starts with its closing bracket.</item>
/// </list>
/// Brackets inside strings and comments do not count.
/// </summary>
public static class ContentFormat
{
    public const int MaxLineLength = 120;
    private const int IndentStep = 2;

    /// <summary>The format problems of one file's <paramref name="text"/>, one line each: "content/x.json: line 3: ...".</summary>
    public static IReadOnlyList<string> Check(string text, string file)
    {
        var problems = new List<(int Line, string Text)>();
        void Add(int line, string problem) => problems.Add((line, $"{file}: line {line}: {problem}"));

        if (text.Length == 0) return [];
        var lines = text.Split('\n');
        if (text.EndsWith('\n')) lines = lines[..^1];
        else Add(lines.Length, "the file does not end with a newline");
        if (lines.Length > 1 && lines[^1].Trim().Length == 0) Add(lines.Length, "a blank line at the end of the file");

        var reader = new Reader();
        var reportedCarriageReturn = false;
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            var number = i + 1;
            if (line.EndsWith('\r'))
            {
                line = line[..^1];
                // One line for the whole file: every line of it has the same problem.
                if (!reportedCarriageReturn) Add(number, "lines end in CR LF; content files end lines in LF alone");
                reportedCarriageReturn = true;
            }
            var length = line.EnumerateRunes().Count();
            if (length > MaxLineLength) Add(number, $"{length} characters; lines are at most {MaxLineLength}");
            if (line.Contains('\t')) Add(number, "a tab; indent with spaces, two a level");
            if (line.Length > 0 && char.IsWhiteSpace(line[^1])) Add(number, "trailing whitespace");

            var indent = line.Length - line.TrimStart(' ').Length;
            if (line.Trim().Length > 0 && !reader.InBlockComment)
            {
                var (expected, closes) = reader.ExpectedIndent(line, indent);
                if (indent != expected)
                    Add(number, closes
                        ? $"indented {indent} spaces, expected {expected}: a line that starts by closing a bracket is indented as the line that opened it"
                        : $"indented {indent} spaces, expected {expected}: two more than the line that opened the innermost open bracket");
                if (closes && !reader.LastCodeOpensOrSeparates)
                    Add(number, "no comma after the last item before this closing bracket; items of a list or object over several lines each end with one");
            }
            reader.Read(line, indent);
        }
        // In line order, whichever pass found them (a stable sort keeps one line's problems in the order above).
        return problems.OrderBy(p => p.Line).Select(p => p.Text).ToList();
    }

    /// <summary>Walks the text as JSON with comments: which brackets are open, and the last character that was not in a comment.</summary>
    private sealed class Reader
    {
        /// <summary>For each open bracket, innermost on top: the indentation of the line that opened it.</summary>
        private readonly Stack<int> _openerIndents = new();
        private char _lastCode;

        public bool InBlockComment { get; private set; }

        /// <summary>Whether the last code character opened a bracket or was a comma (or nothing came yet).</summary>
        public bool LastCodeOpensOrSeparates => _lastCode is '\0' or ',' or '{' or '[';

        /// <summary>The indentation a line should have, and whether it starts by closing a bracket of an earlier line.</summary>
        public (int Expected, bool Closes) ExpectedIndent(string line, int indent)
        {
            var first = indent < line.Length ? line[indent] : '\0';
            if (first is '}' or ']' && _openerIndents.Count > 0) return (_openerIndents.Peek(), true);
            return (_openerIndents.Count == 0 ? 0 : _openerIndents.Peek() + IndentStep, false);
        }

        public void Read(string line, int indent)
        {
            var inString = false;
            for (var k = 0; k < line.Length; k++)
            {
                var c = line[k];
                if (InBlockComment)
                {
                    if (c == '*' && k + 1 < line.Length && line[k + 1] == '/') { InBlockComment = false; k++; }
                    continue;
                }
                if (inString)
                {
                    if (c == '\\') k++;
                    else if (c == '"') inString = false;
                    _lastCode = '"';
                    continue;
                }
                if (c == '/' && k + 1 < line.Length && line[k + 1] == '/') break;
                if (c == '/' && k + 1 < line.Length && line[k + 1] == '*') { InBlockComment = true; k++; continue; }
                if (char.IsWhiteSpace(c)) continue;
                switch (c)
                {
                    case '"':
                        inString = true;
                        break;
                    case '{' or '[':
                        _openerIndents.Push(indent);
                        break;
                    case '}' or ']':
                        if (_openerIndents.Count > 0) _openerIndents.Pop();
                        break;
                }
                _lastCode = c;
            }
        }
    }
}
