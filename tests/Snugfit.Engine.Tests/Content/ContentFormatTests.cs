using Snugfit.Engine.Content;
using Snugfit.Engine.Tests.Support;

namespace Snugfit.Engine.Tests.Content;

/// <summary>Every content file is laid out one way; each departure is one line naming the file and the line.</summary>
public sealed class ContentFormatTests
{
    private const string File = "content/boxes/box.json";

    /// <summary>Brackets in strings and comments, several opened on one line, an empty block, block comments: all in the style.</summary>
    private const string WellFormed = """
        // A box: "{ [" in a comment does not open anything.
        {
          "name": "Box", "components": { "Tunables": { "Label": "a } ] // b" }, "Links": {} },
          /* a block comment
             over two lines, indented as it likes */
          "children": [ {
            "name": "Lid",
            "children": [
            ],
          }, {
            "name": "Knob", "position": [
              0, 0.5, 0,
            ],
          } ],
          // A last note before the closing bracket.
        }

        """;

    public static TheoryData<string, string, string[]> BadFiles() => new()
    {
        {
            "a line too long",
            "{\n  \"name\": \"" + new string('x', 108) + "\",\n}\n",
            [$"{File}: line 2: 121 characters; lines are at most 120"]
        },
        { "a tab", "{\n\t\"name\": \"Box\",\n}\n", [$"{File}: line 2: a tab; indent with spaces, two a level", $"{File}: line 2: indented 0 spaces, expected 2: two more than the line that opened the innermost open bracket"] },
        { "trailing whitespace", "{\n  \"name\": \"Box\", \n}\n", [$"{File}: line 2: trailing whitespace"] },
        { "no final newline", "{\n  \"name\": \"Box\",\n}", [$"{File}: line 3: the file does not end with a newline"] },
        { "a blank line at the end", "{\n  \"name\": \"Box\",\n}\n\n", [$"{File}: line 4: a blank line at the end of the file"] },
        {
            "CR LF line ends, once for the file",
            "{\r\n  \"name\": \"Box\",\r\n}\r\n",
            [$"{File}: line 1: lines end in CR LF; content files end lines in LF alone"]
        },
        {
            "a line indented too deep",
            "{\n  \"children\": [\n      { \"name\": \"Lid\" },\n  ],\n}\n",
            [$"{File}: line 3: indented 6 spaces, expected 4: two more than the line that opened the innermost open bracket"]
        },
        {
            "a closing bracket not under its opening line",
            "{\n  \"children\": [\n    { \"name\": \"Lid\" },\n    ],\n}\n",
            [$"{File}: line 4: indented 4 spaces, expected 2: a line that starts by closing a bracket is indented as the line that opened it"]
        },
        {
            "the last item without its comma",
            "{\n  \"children\": [\n    { \"name\": \"Lid\" }\n  ],\n}\n",
            [$"{File}: line 4: no comma after the last item before this closing bracket; items of a list or object over several lines each end with one"]
        },
        {
            "a comment between the last item and the bracket hides no missing comma",
            "{\n  \"name\": \"Box\" // the name\n  // and a note\n}\n",
            [$"{File}: line 4: no comma after the last item before this closing bracket; items of a list or object over several lines each end with one"]
        },
        {
            "several problems, one line each, in line order",
            "{\n   \"name\": \"Box\",\t\n}",
            [
                $"{File}: line 2: a tab; indent with spaces, two a level",
                $"{File}: line 2: trailing whitespace",
                $"{File}: line 2: indented 3 spaces, expected 2: two more than the line that opened the innermost open bracket",
                $"{File}: line 3: the file does not end with a newline",
            ]
        },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_out_of_the_style_gets_one_line_per_problem(string problem, string text, string[] expected)
    {
        _ = problem;
        Assert.Equal(expected, ContentFormat.Check(text, File));
    }

    [Fact]
    public void A_file_in_the_style_has_no_problem() => Assert.Empty(ContentFormat.Check(WellFormed, File));

    [Fact]
    public void The_content_check_holds_every_file_to_the_style_beside_what_it_builds()
    {
        using var t = TestHost.WithContent(
            ("project", "{ \"layers\": { \"Default\": 0 } }"),
            ("objects/crate", WellFormed.Replace("\"Tunables\": { \"Label\": \"a } ] // b\" }, \"Links\": {} ", "", StringComparison.Ordinal)),
            ("scenes/start", "{ \"objects\": [\n  { \"template\": \"objects/crate\" },\n  ] }\n"));

        Assert.Equal(
            [
                "content/project.json: line 1: the file does not end with a newline",
                "content/scenes/start.json: line 3: indented 2 spaces, expected 0: a line that starts by closing a bracket is indented as the line that opened it",
            ],
            ContentValidator.Check(t.Host));
    }
}
