/*
 * Checks that the alpha and colour GetDrawList stores on each listed element agree with those
 * worked out from the element's own ancestors. Both tests build a canvas with nested groups, fill
 * a list, then compare ListedAlpha and ListedDrawColor with EffectiveAlpha and DrawColor. The
 * listed values are only as fresh as the last GetDrawList call, so that call must come before
 * reading them.
 */
using Snugfit.Engine.UI;

namespace Snugfit.Engine.Tests.UI;

/// <summary>The draw list hands each element the group alpha it found on its way down; the renderer draws with that instead of walking up again.</summary>
public class ListedAlphaTests
{
    /// <summary>
    /// The comparisons allow no tolerance, so both routes must arrive at the same float. In the
    /// third row the panel gets 0.8 * 0.5 = 0.4 and the label 0.4 * 0.25 = 0.1.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0.5f, 1f, 1f)]
    [InlineData(0.8f, 0.5f, 0.25f)]
    [InlineData(0.3f, 0.7f, 0.9f)]
    public void Listed_draw_colours_equal_the_colours_walked_up_from_each_element(float canvasGroup, float panelGroup, float labelGroup)
    {
        var host = UIScene.NewHost();
        var canvas = UIScene.AddCanvas(host, "Hud");
        canvas.SceneObject.AddComponent<UIGroup>().Alpha = canvasGroup;
        var panel = UIScene.AddImage(host, canvas.Transform, "Panel", 0, 0, 500, 500);
        panel.Color = new Snugfit.Engine.Content.Color(1, 0.5f, 0.25f, 0.9f);
        panel.SceneObject.AddComponent<UIGroup>().Alpha = panelGroup;
        var labelBox = UIScene.AddBox(host, panel.Transform, "Label", 0, 0, 200, 100);
        labelBox.AddComponent<UIGroup>().Alpha = labelGroup;
        var label = labelBox.AddComponent<Text>();
        var list = new List<UIElement>();

        host.UI.GetDrawList(list);

        Assert.Equal([panel, label], list);
        Assert.Equal(panel.DrawColor, panel.ListedDrawColor);
        Assert.Equal(label.DrawColor, label.ListedDrawColor);
        Assert.Equal(panel.EffectiveAlpha, panel.ListedAlpha);
        Assert.Equal(label.EffectiveAlpha, label.ListedAlpha);
    }

    [Fact]
    public void A_group_alpha_changed_after_the_list_shows_at_the_next_list()
    {
        var host = UIScene.NewHost();
        var canvas = UIScene.AddCanvas(host, "Hud");
        var group = canvas.SceneObject.AddComponent<UIGroup>();
        var panel = UIScene.AddImage(host, canvas.Transform, "Panel", 0, 0, 500, 500);
        var list = new List<UIElement>();
        host.UI.GetDrawList(list);
        Assert.Equal(1f, panel.ListedDrawColor.A);

        // Nothing is pushed to the panel here; the second GetDrawList picks the new alpha up.
        group.Alpha = 0.4f;
        host.UI.GetDrawList(list);

        Assert.Equal(0.4f, panel.ListedDrawColor.A, 6);
        Assert.Equal(panel.DrawColor, panel.ListedDrawColor);
    }
}
