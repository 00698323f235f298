/*
 * Checks the path from scene JSON to working UI: components are created with their settings, a
 * button's binding reaches a method, and bad content stops the load. The tests share one scene
 * text, load it as "x" through a temporary host and find objects by path. Where pixels are
 * checked, the screen is set to 540 x 960, so the reference values come out halved.
 */
using System.Numerics;
using Snugfit.Engine.Content;
using Snugfit.Engine.Services;
using Snugfit.Engine.Tests.Support;
using Snugfit.Engine.UI;

namespace Snugfit.Engine.Tests.UI;

public class UIContentTests
{
    /// <summary>
    /// The error rows below replace exact fragments of this text, so reformatting a line here can
    /// leave a row with nothing to replace. The leading comment is part of the content, so the
    /// loader has to accept comments in JSON.
    /// </summary>
    private const string Scene = """
        // The bottom bar of the game screen, as a level designer writes it.
        {
          "objects": [
            { "name": "Game", "components": { "ClickCounter": { } } },
            {
              "name": "Canvas",
              "components": { "Canvas": { "ReferenceWidth": 1080, "ReferenceHeight": 1920, "MatchWidthOrHeight": 0, "SortOrder": 10 } },
              "children": [
                {
                  "name": "Caption",
                  "components": {
                    "RectTransform": { "AnchorMin": [0, 1], "AnchorMax": [0.6, 1], "Pivot": [0, 1], "SizeDelta": [0, 120], "AnchoredPosition": [40, -20] },
                    "Text": { "Value": "LEVEL 7", "FontSize": 64, "Color": "#303040", "Alignment": "MiddleLeft", "Bold": true, "RaycastTarget": false }
                  }
                },
                {
                  "name": "Next",
                  "components": {
                    "RectTransform": { "AnchorMin": [0.5, 0], "AnchorMax": [0.5, 0], "Pivot": [0.5, 0], "SizeDelta": [520, 180], "AnchoredPosition": [0, 80] },
                    "Image": { "Color": "#ff7a59", "CornerRadius": 90 },
                    "Button": { "OnClick": { "target": "Game", "component": "ClickCounter", "operation": "OnNextClicked" } }
                  }
                }
              ]
            }
          ]
        }
        """;

    [Fact]
    public void A_button_from_content_calls_its_bound_operation_once_per_click()
    {
        using var content = TestHost.WithContent(("scenes/x", Scene));
        var host = content.Host;
        host.Device.SetScreenSize(540, 960);
        host.Scenes.LoadNow("x");
        var counter = host.FindFirst<ClickCounter>()!;
        var next = host.FindByPath("Canvas/Next")!.GetComponent<Button>()!;
        // Taken after the screen size is set, because the pixel centre depends on it: here (270,
        // 85).
        var centre = next.GetPixelRect().Center;
        // Held for two frames, then released for two. Only the change from down to up over the
        // button may count, so neither holding nor staying released adds a click.
        host.Input.Source = new ScriptedPointer().Step(centre, true).Step(centre, true).Step(centre, false).Step(centre, false);

        for (var i = 0; i < 4; i++) host.RunFrame(1 / 60f);

        Assert.Equal(1, counter.Clicks);
        Assert.Equal(new PixelRect(140, 40, 260, 90), next.GetPixelRect());
    }

    [Fact]
    public void Text_settings_from_content_are_what_the_renderer_reads()
    {
        using var content = TestHost.WithContent(("scenes/x", Scene));
        var host = content.Host;
        host.Device.SetScreenSize(540, 960);
        host.Scenes.LoadNow("x");

        var caption = host.FindByPath("Canvas/Caption")!.GetComponent<Text>()!;

        Assert.Equal("LEVEL 7", caption.Value);
        Assert.True(caption.Bold);
        // The single content value "MiddleLeft" is read back as separate horizontal and vertical
        // settings.
        Assert.Equal(HorizontalAlignment.Left, caption.Horizontal);
        Assert.Equal(VerticalAlignment.Middle, caption.Vertical);
        Assert.Equal(32f, caption.PixelFontSize);
        // In reference units the width is 0.6 * 1080 = 648 and the top edge 1920 - 20 = 1900, so
        // the bottom is 1780. Halving (40, 1780, 648, 120) gives this rectangle.
        Assert.Equal(new PixelRect(20, 890, 324, 60), caption.GetPixelRect());
        Assert.Equal(45f, host.FindByPath("Canvas/Next")!.GetComponent<Image>()!.PixelCornerRadius);
        // Not a raycast target: the pointer passes through the caption.
        Assert.False(host.UI.IsPointerOverElement(new Vector2(100, 920)));
    }

    /// <summary>
    /// Each row breaks one thing: an operation name, a target path, an enum value. "OnNext" is the
    /// beginning of a real method name, so the lookup must match whole names.
    /// </summary>
    [Theory]
    [InlineData("\"operation\": \"OnNextClicked\"", "\"operation\": \"OnNext\"", "ClickCounter has no public parameterless operation 'OnNext'")]
    [InlineData("\"target\": \"Game\"", "\"target\": \"Gone\"", "no object at path 'Gone'")]
    [InlineData("\"Alignment\": \"MiddleLeft\"", "\"Alignment\": \"Middle\"", "Text.Alignment: expected one of TopLeft")]
    public void Bad_ui_content_fails_at_load_with_one_clear_line(string original, string replacement, string expectedMessage)
    {
        // If the fragment is not found, Replace returns the scene unchanged, the load succeeds and
        // Assert.Throws reports it.
        using var content = TestHost.WithContent(("scenes/x", Scene.Replace(original, replacement)));
        var host = content.Host;

        // The binding is checked during the load, before any click could need it.
        var error = Assert.Throws<ContentException>(() => host.Scenes.LoadNow("x"));

        // The message has to name the file as well as the problem, so an author knows where to
        // look.
        Assert.Contains("content/scenes/x.json", error.Message);
        Assert.Contains(expectedMessage, error.Message);
    }
}
