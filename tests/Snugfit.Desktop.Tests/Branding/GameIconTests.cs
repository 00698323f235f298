using System.Text.Json;
using Snugfit.Desktop.Branding;
using Snugfit.Desktop.Tests.Harness;
using Snugfit.Engine.Content;

namespace Snugfit.Desktop.Tests.Branding;

/// <summary>The icon drawn into pixels: the same at every draw, a real picture at every size, and the start screen's logo.</summary>
public sealed class GameIconTests
{
    public static TheoryData<int> Sizes() => new(GameIcon.Sizes);

    private static readonly string[] s_placement = ["AnchorMin", "AnchorMax", "Pivot"];

    // The icon's pixel at a point of the logo (logo units, y up from the box's base), the way Draw lays the logo out.
    private static (byte R, byte G, byte B, byte A) PixelAt(byte[] rgba, int size, float x, float y)
    {
        var pixelsPerUnit = size / 460f;
        var column = (int)MathF.Floor(size / 2f + x * pixelsPerUnit);
        var row = (int)MathF.Floor(size / 2f - (y - 110) * pixelsPerUnit);
        var i = 4 * (row * size + column);
        return (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
    }

    private static (byte R, byte G, byte B, byte A) Hex(string hex)
    {
        Assert.True(Color.TryParseHex(hex, out var c), hex);
        return ((byte)MathF.Round(c.R * 255), (byte)MathF.Round(c.G * 255), (byte)MathF.Round(c.B * 255), 255);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Each_size_is_the_same_picture_at_every_draw_and_not_blank(int size)
    {
        var first = GameIcon.Draw(size);

        Assert.Equal(first, GameIcon.Draw(size));
        Assert.Equal(size * size * 4, first.Length);
        // Transparent outside the round glow, opaque over most of it (a disc fills pi/4 of its square).
        foreach (var (x, y) in new[] { (0, 0), (size - 1, 0), (0, size - 1), (size - 1, size - 1) })
            Assert.Equal(0, first[4 * (y * size + x) + 3]);
        var opaque = Enumerable.Range(0, size * size).Count(i => first[4 * i + 3] == 255);
        Assert.InRange(opaque / (double)(size * size), 0.65, 0.80);
        // The glow, the box and its pieces: more than a couple of colours even at 16 pixels.
        var colours = Enumerable.Range(0, size * size).Where(i => first[4 * i + 3] == 255)
            .Select(i => (first[4 * i] >> 5, first[4 * i + 1] >> 5, first[4 * i + 2] >> 5)).Distinct().Count();
        Assert.True(colours >= 6, $"{colours} colours at {size} pixels");
    }

    // A point inside each part that nothing in front of it covers, far enough from every edge to be one colour from 48 pixels up.
    [Theory]
    [InlineData("Box", 0, 12)]
    [InlineData("Inside", 135, 60)]
    [InlineData("Coral", -78, 100)]
    [InlineData("Teal", 60, 70)]
    [InlineData("Mustard", 90, 200)]
    [InlineData("Violet", 30, 130)]
    [InlineData("Glow", 0, 320)]
    public void Every_part_shows_in_its_own_colour(string part, float x, float y)
    {
        var colour = part == "Glow" ? GameIcon.GlowColor : GameIcon.Logo.Single(s => s.Name == part).Color;
        foreach (var size in GameIcon.Sizes.Where(s => s >= 48))
            Assert.Equal(Hex(colour), PixelAt(GameIcon.Draw(size), size, x, y));
    }

    [Fact]
    public void The_logo_is_the_one_on_the_start_screen()
    {
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        using var screen = JsonDocument.Parse(File.ReadAllText(Path.Combine(SnugfitBinary.RepositoryRoot, "content", "ui", "screens", "start.json")), options);
        var startScreen = Named(screen.RootElement, "StartScreen").Single();
        var logo = Child(startScreen, "Logo");
        var glow = Child(startScreen, "Glow");

        Assert.Equal(GameIcon.GlowColor, glow.GetProperty("components").GetProperty("Image").GetProperty("Color").GetString());
        var parts = logo.GetProperty("children").EnumerateArray().Select(child =>
        {
            var components = child.GetProperty("components");
            var rect = components.GetProperty("RectTransform");
            // Every part hangs from the middle of the logo's base, so its position is its base's middle.
            Assert.Equal("[0.5,0]|[0.5,0]|[0.5,0]", string.Join('|', s_placement.Select(k => Compact(rect.GetProperty(k)))));
            var size = Floats(rect.GetProperty("SizeDelta"));
            var at = rect.TryGetProperty("AnchoredPosition", out var p) ? Floats(p) : [0f, 0f];
            var image = components.GetProperty("Image");
            return new IconShape(child.GetProperty("name").GetString()!, at[0], at[1], size[0], size[1],
                image.GetProperty("CornerRadius").GetSingle(), image.GetProperty("Color").GetString()!);
        }).ToArray();

        Assert.Equal(parts, GameIcon.Logo);
    }

    private static IEnumerable<JsonElement> Named(JsonElement element, string name)
    {
        if (element.ValueKind == JsonValueKind.Object)
        {
            if (element.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String && n.GetString() == name) yield return element;
            foreach (var property in element.EnumerateObject())
                foreach (var found in Named(property.Value, name)) yield return found;
        }
        else if (element.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in element.EnumerateArray())
                foreach (var found in Named(item, name)) yield return found;
        }
    }

    private static JsonElement Child(JsonElement parent, string name) =>
        parent.GetProperty("children").EnumerateArray().Single(c => c.GetProperty("name").GetString() == name);

    private static float[] Floats(JsonElement array) => array.EnumerateArray().Select(e => e.GetSingle()).ToArray();

    private static string Compact(JsonElement array) => $"[{string.Join(',', array.EnumerateArray().Select(e => e.GetRawText()))}]";
}
