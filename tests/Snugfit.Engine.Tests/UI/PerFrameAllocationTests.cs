/*
 * Guards the per-frame UI and animation work against heap allocation. One scene with two canvases,
 * a group, a button, text and a running animator is put through the same frame routine repeatedly,
 * and the thread's allocation counter is read before and after. The closing asserts show that the
 * measured frames had real work to do.
 */
using System.Numerics;
using Snugfit.Engine.Tests.Animation;
using Snugfit.Engine.UI;

namespace Snugfit.Engine.Tests.UI;

public class PerFrameAllocationTests
{
    [Fact]
    public void Hit_tests_pointer_processing_draw_lists_what_the_renderer_reads_and_animators_allocate_nothing_per_frame()
    {
        using var box = new BoxAnimation();
        var host = box.Host;
        var hud = UIScene.AddCanvas(host, "Hud", sortOrder: 1);
        var popups = UIScene.AddCanvas(host, "Popups", sortOrder: 1);
        var panel = UIScene.AddImage(host, hud.Transform, "Panel", 0, 0, 500, 500);
        panel.SceneObject.AddComponent<UIGroup>().Alpha = 0.8f;
        panel.SceneObject.AddComponent<Button>();
        UIScene.AddBox(host, panel.Transform, "Label", 0, 0, 200, 100).AddComponent<Text>();
        UIScene.AddImage(host, popups.Transform, "Toast", 600, 600, 100, 100);
        box.Animator.SetBool("Spin", true);
        var list = new List<UIElement>();
        var pointer = new Vector2(100, 50);

        void OneFrame()
        {
            host.UI.ProcessPointer();
            host.UI.HitTest(pointer);
            host.UI.IsPointerOverElement(new Vector2(2000, 2000));
            host.UI.GetDrawList(list);
            // What the renderer reads of every drawn element.
            foreach (var element in list)
            {
                // Enumerating a List through its own type and discarding value tuples costs no
                // heap memory, so the loop adds nothing to the count.
                _ = element.GetPixelRect();
                if (element is Image image) _ = (image.DrawColor, image.ListedDrawColor, image.PixelCornerRadius);
                else if (element is Text text) _ = (text.DrawColor, text.ListedDrawColor, text.PixelFontSize);
            }
            host.Animation.Advance(0.1f);
        }

        // A warm-up frame takes the one-time costs, such as the list growing its storage, out of
        // the measurement.
        OneFrame();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++) OneFrame();
        // Taken before the asserts, which may allocate themselves.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(3, list.Count); // the button is not drawn
        // Shows that the animator entered the state, so the zero does not come from an idle one.
        Assert.Equal("Spinning", box.Animator.CurrentStateName);
    }
}
