using Snugfit.Engine.Content;
using Snugfit.Engine.Tests.Support;

namespace Snugfit.Engine.Tests.Content;

/// <summary>
/// Content writes a colour as "#rrggbb", "#rrggbbaa", or as three or four numbers from 0 to 1
/// (red, green, blue and, when given, alpha; alpha 1 when not). Anything else is refused in one line.
/// </summary>
public sealed class ColourFormTests
{
    private static TestHost WithTint(string tint) =>
        TestHost.WithContent(("scenes/colour", $$"""{ "objects": [ { "name": "A", "components": { "Tunables": { "Tint": {{tint}} } } } ] }"""));

    public static TheoryData<string, Color> Colours() => new()
    {
        { "[1, 0.5, 0]", new Color(1, 0.5f, 0, 1) },
        { "[0, 0, 0]", new Color(0, 0, 0, 1) },
        { "[0.2, 0.4, 0.6, 0.8]", new Color(0.2f, 0.4f, 0.6f, 0.8f) },
        { "[1, 1, 1, 0]", new Color(1, 1, 1, 0) },
        { "\"#ff8000\"", new Color(1, 128 / 255f, 0, 1) },
        { "\"#FF800040\"", new Color(1, 128 / 255f, 0, 64 / 255f) },
    };

    [Theory]
    [MemberData(nameof(Colours))]
    public void Every_colour_form_loads_as_written(string tint, Color expected)
    {
        using var t = WithTint(tint);

        t.Load("colour");

        Assert.Equal(expected, t.Component<Tunables>("A").Tint);
    }

    [Theory]
    [InlineData("[1, 0]", "a list of 2")]
    [InlineData("[1, 0, 0, 1, 1]", "a list of 5")]
    [InlineData("[1.5, 0, 0]", "a list of 3")]
    [InlineData("[0, -0.1, 0]", "a list of 3")]
    [InlineData("[0, 0, 0, 2]", "a list of 4")]
    [InlineData("\"#ff80\"", "\"#ff80\"")]
    [InlineData("\"#gg8000\"", "\"#gg8000\"")]
    [InlineData("\"ff8000\"", "\"ff8000\"")]
    [InlineData("0.5", "0.5")]
    public void Anything_else_is_refused_in_one_line_naming_the_field_and_what_was_found(string tint, string found)
    {
        using var t = WithTint(tint);

        var e = Assert.Throws<ContentException>(() => t.Load("colour"));

        Assert.Equal(
            $"content/scenes/colour.json: object 'A': Tunables.Tint: expected a colour \"#rrggbb\", \"#rrggbbaa\" or [r, g, b(, a)] from 0 to 1, found {found}",
            e.Message);
    }
}
