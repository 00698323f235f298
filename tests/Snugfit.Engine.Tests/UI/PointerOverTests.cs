/*
 * Checks which UI element a pixel hits, and in what order elements are drawn. Each test builds its
 * own host and canvases, then asks HitTest or IsPointerOverElement about chosen pixels, or reads
 * the list from GetDrawList. The two views mirror each other: hits prefer the topmost element,
 * while the list runs from the bottom up. They also differ, since a button takes the pointer but
 * is not drawn. Changes to order, parents or alpha are made directly on the objects, and the next
 * query must see them.
 */
using System.Numerics;
using Snugfit.Engine.UI;

namespace Snugfit.Engine.Tests.UI;

public class PointerOverTests
{
    // On a 540 x 960 screen (canvas scale 0.5) the element covers reference (200..600, 400..800),
    // that is pixels (100..300, 200..400).
    private static readonly Vector2 Inside = new(150, 250);
    /// <summary>
    /// Only x rules this point out: 350 is past the right edge at 300, while y 250 lies within
    /// 200..400.
    /// </summary>
    private static readonly Vector2 Outside = new(350, 250);

    /// <summary>
    /// Each row names a setup that the switch below builds, so a new row needs a case with the same
    /// text.
    /// </summary>
    [Theory]
    [InlineData("image", true)]
    [InlineData("text", true)]
    [InlineData("button without an image", true)]
    [InlineData("image that is not a raycast target", false)]
    [InlineData("image on an inactive parent", false)]
    [InlineData("disabled image", false)]
    [InlineData("image under a group with alpha 0", false)]
    [InlineData("image under a half-transparent group", true)]
    [InlineData("image under a group with alpha 0 above the canvas", false)]
    [InlineData("image under a disabled group with alpha 0", true)]
    [InlineData("image on a disabled canvas", false)]
    [InlineData("image on no canvas", false)]
    [InlineData("transparent image (its own colour does not matter)", true)]
    public void Pointer_is_over_an_element_only_when_it_is_live_visible_and_takes_the_pointer(string setup, bool expectedOver)
    {
        var host = UIScene.NewHost(540, 960);
        var canvas = UIScene.AddCanvas(host);
        // This plain object between canvas and element lets a case deactivate, fade or detach the
        // element from above without touching it or the canvas.
        var parent = host.CreateObject("Parent", canvas.Transform);
        var obj = UIScene.AddBox(host, parent.Transform, "Element", 200, 400, 400, 400);
        switch (setup)
        {
            case "image": obj.AddComponent<Image>(); break;
            case "text": obj.AddComponent<Text>().Value = "LEVEL 7"; break;
            // A button takes the pointer by itself, although nothing is drawn for it.
            case "button without an image": obj.AddComponent<Button>(); break;
            case "image that is not a raycast target": obj.AddComponent<Image>().RaycastTarget = false; break;
            case "image on an inactive parent": obj.AddComponent<Image>(); parent.SetActive(false); break;
            case "disabled image": obj.AddComponent<Image>().Enabled = false; break;
            case "image under a group with alpha 0": obj.AddComponent<Image>(); parent.AddComponent<UIGroup>().Alpha = 0; break;
            case "image under a half-transparent group": obj.AddComponent<Image>(); parent.AddComponent<UIGroup>().Alpha = 0.5f; break;
            // Group alpha reaches the element through the canvas, so the walk up must not stop at
            // the canvas object.
            case "image under a group with alpha 0 above the canvas":
                obj.AddComponent<Image>();
                var above = host.CreateObject("Above");
                above.AddComponent<UIGroup>().Alpha = 0;
                canvas.Transform.SetParent(above.Transform);
                break;
            // A disabled group drops out of the alpha product, so its 0 no longer hides the image.
            case "image under a disabled group with alpha 0":
                obj.AddComponent<Image>();
                var group = parent.AddComponent<UIGroup>();
                group.Alpha = 0;
                group.Enabled = false;
                break;
            case "image on a disabled canvas": obj.AddComponent<Image>(); canvas.Enabled = false; break;
            // Detaching the parent takes the element out of the canvas's hierarchy; without a
            // canvas above it, it cannot be hit.
            case "image on no canvas": obj.AddComponent<Image>(); parent.Transform.SetParent(null); break;
            // Only the alpha of groups hides an element from the pointer, which lets a clear image
            // serve as an invisible touch area.
            case "transparent image (its own colour does not matter)": obj.AddComponent<Image>().Color = Snugfit.Engine.Content.Color.Clear; break;
            // Without this, a mistyped name would add no component, and a row expecting false
            // would pass for the wrong reason.
            default: throw new ArgumentException(setup);
        }

        Assert.Equal(expectedOver, host.UI.IsPointerOverElement(Inside));
        // Runs for every row, so a row expecting true also proves that the hit is limited to the
        // rectangle.
        Assert.False(host.UI.IsPointerOverElement(Outside));
    }

    [Fact]
    public void The_parameterless_query_reads_the_pointer_of_this_frame()
    {
        var host = UIScene.NewHost(540, 960);
        var canvas = UIScene.AddCanvas(host);
        UIScene.AddImage(host, canvas.Transform, "Panel", 200, 400, 400, 400);
        // One step is used up per frame, both with the button up: hovering is enough for the
        // query.
        var pointer = new ScriptedPointer().Step(Outside, false).Step(Inside, false);
        host.Input.Source = pointer;

        // The query without a point depends on input read during RunFrame, so a frame has to run
        // before each answer changes.
        host.RunFrame(1 / 60f);
        Assert.False(host.UI.IsPointerOverElement());
        host.RunFrame(1 / 60f);
        Assert.True(host.UI.IsPointerOverElement());
    }

    /// <summary>
    /// At 1080 x 1920 the canvas scale is 1, so reference units equal pixels. Back covers 0..500
    /// and Front 100..600 on both axes, overlapping in 100..500.
    /// </summary>
    [Fact]
    public void Later_siblings_are_on_top_of_earlier_ones_and_children_on_top_of_their_parent()
    {
        var host = UIScene.NewHost(1080, 1920);
        var canvas = UIScene.AddCanvas(host);
        var back = UIScene.AddImage(host, canvas.Transform, "Back", 0, 0, 500, 500);
        var front = UIScene.AddImage(host, canvas.Transform, "Front", 100, 100, 500, 500);
        var badge = UIScene.AddImage(host, back.Transform, "Badge", 0, 0, 50, 50);

        Assert.Same(front, host.UI.HitTest(new Vector2(200, 200)));
        // The badge covers 0..50, yet (50, 50) goes to its parent: the right and top edges do not
        // belong to a rectangle.
        Assert.Same(back, host.UI.HitTest(new Vector2(50, 50)));
        Assert.Same(badge, host.UI.HitTest(new Vector2(10, 10)));

        // The first sibling lies lowest, so Back now wins the overlap and Front keeps only the
        // part that sticks out, such as (550, 550).
        front.Transform.SetAsFirstSibling();
        Assert.Same(back, host.UI.HitTest(new Vector2(200, 200)));
        Assert.Same(front, host.UI.HitTest(new Vector2(550, 550)));
    }

    /// <summary>
    /// Three squares of 100, 200 and 300 share a corner, so a point nearer to the corner is covered
    /// by more canvases. The popup canvas is created first, which puts it lowest by hierarchy; only
    /// its sort order of 10 can lift it.
    /// </summary>
    [Fact]
    public void Higher_sort_orders_are_on_top_and_equal_orders_follow_the_hierarchy()
    {
        var host = UIScene.NewHost(1080, 1920);
        var popups = UIScene.AddCanvas(host, "Popups", sortOrder: 10);
        var hud = UIScene.AddCanvas(host, "Hud", sortOrder: 0);
        var hudLate = UIScene.AddCanvas(host, "HudLate", sortOrder: 0);
        var popup = UIScene.AddImage(host, popups.Transform, "Popup", 0, 0, 100, 100);
        var bar = UIScene.AddImage(host, hud.Transform, "Bar", 0, 0, 200, 200);
        var late = UIScene.AddImage(host, hudLate.Transform, "Late", 0, 0, 300, 300);

        Assert.Same(popup, host.UI.HitTest(new Vector2(50, 50)));
        // Bar and Late both cover this point at order 0, so the canvas later in the hierarchy
        // wins.
        Assert.Same(late, host.UI.HitTest(new Vector2(150, 150)));

        hud.SortOrder = 5;
        Assert.Same(bar, host.UI.HitTest(new Vector2(150, 150)));
        // All three squares cover (50, 50). With orders -1, 5 and 0 the popup drops to the bottom
        // and Bar wins.
        popups.SortOrder = -1;
        Assert.Same(bar, host.UI.HitTest(new Vector2(50, 50)));
    }

    /// <summary>
    /// The nested canvas competes with its own number, neither inheriting nor adding the parent's
    /// 5. At 0 it lies under Cover despite being deeper in the hierarchy, and at 6 it rises above.
    /// </summary>
    [Fact]
    public void A_canvas_below_another_canvas_is_ordered_by_its_own_sort_order()
    {
        var host = UIScene.NewHost(1080, 1920);
        var main = UIScene.AddCanvas(host, "Main", sortOrder: 5);
        var cover = UIScene.AddImage(host, main.Transform, "Cover", 0, 0, 1080, 1920);
        var nested = UIScene.AddCanvas(host, "Nested", sortOrder: 0, parent: main.Transform);
        var underneath = UIScene.AddImage(host, nested.Transform, "Underneath", 0, 0, 100, 100);

        Assert.Same(cover, host.UI.HitTest(new Vector2(50, 50)));
        nested.SortOrder = 6;
        Assert.Same(underneath, host.UI.HitTest(new Vector2(50, 50)));
    }

    /// <summary>
    /// Canvases are created out of sort order on purpose, so creation order alone cannot give the
    /// expected list. Within a canvas an object comes before its children, and a child before its
    /// parent's next sibling.
    /// </summary>
    [Fact]
    public void The_draw_list_runs_back_to_front_and_leaves_out_buttons_hidden_and_inactive_elements()
    {
        var host = UIScene.NewHost(1080, 1920);
        var top = UIScene.AddCanvas(host, "Top", sortOrder: 2);
        var bottom = UIScene.AddCanvas(host, "Bottom", sortOrder: 1);
        var nextCanvas = UIScene.AddCanvas(host, "SameOrderLater", sortOrder: 1);
        UIScene.AddImage(host, top.Transform, "TopImage", 0, 0, 10, 10);
        var panel = UIScene.AddImage(host, bottom.Transform, "Panel", 0, 0, 10, 10);
        // Image and Text on one object are separate entries, listed in the order they were added.
        // The button added next gets none.
        panel.SceneObject.AddComponent<Text>();
        panel.SceneObject.AddComponent<Button>();
        UIScene.AddImage(host, panel.Transform, "PanelChild", 0, 0, 10, 10);
        UIScene.AddImage(host, bottom.Transform, "Hidden", 0, 0, 10, 10).SceneObject.AddComponent<UIGroup>().Alpha = 0;
        UIScene.AddImage(host, bottom.Transform, "Inactive", 0, 0, 10, 10).SceneObject.SetActive(false);
        UIScene.AddImage(host, bottom.Transform, "Last", 0, 0, 10, 10);
        UIScene.AddImage(host, nextCanvas.Transform, "Later", 0, 0, 10, 10);

        var list = new List<UIElement>();
        host.UI.GetDrawList(list);

        Assert.Equal(
            new[] { "Panel:Image", "Panel:Text", "PanelChild:Image", "Last:Image", "Later:Image", "TopImage:Image" },
            list.Select(e => $"{e.Name}:{e.GetType().Name}"));

        // The list is refilled, not appended to.
        host.UI.GetDrawList(list);
        Assert.Equal(6, list.Count);
    }

    [Fact]
    public void Effective_alpha_is_the_product_of_the_groups_above_and_colours_carry_it()
    {
        var host = UIScene.NewHost();
        var canvas = UIScene.AddCanvas(host);
        canvas.SceneObject.AddComponent<UIGroup>().Alpha = 0.5f;
        var screen = UIScene.AddBox(host, canvas.Transform, "Screen", 0, 0, 100, 100);
        screen.AddComponent<UIGroup>().Alpha = 0.5f;
        var image = UIScene.AddImage(host, screen.Transform, "Star", 0, 0, 10, 10);
        image.Color = new Snugfit.Engine.Content.Color(1, 0.8f, 0, 0.8f);
        var label = image.SceneObject.AddComponent<Text>();
        label.Color = new Snugfit.Engine.Content.Color(0, 0, 0, 1);

        // The groups on the canvas and on Screen multiply: 0.5 * 0.5 = 0.25.
        Assert.Equal(0.25f, image.EffectiveAlpha, 5);
        // Only the alpha channel is scaled: 0.8 * 0.25 = 0.2. Multiplying by a power of two does
        // not round, so the whole colour can be compared without a tolerance.
        Assert.Equal(new Snugfit.Engine.Content.Color(1, 0.8f, 0, 0.2f), image.DrawColor);
        Assert.Equal(0.25f, label.DrawColor.A, 5);
    }
}
