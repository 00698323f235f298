using Snugfit.Desktop.Rendering;

namespace Snugfit.Desktop.Tests;

public class TranslucentOrderTests
{
    private static TranslucentItem Item(int index, float depth, int order, int sequence) => new(TranslucentKind.Sprite, index, depth, order, sequence);

    private static List<TranslucentItem> Gathered() =>
    [
        Item(0, depth: 5, order: 0, sequence: 0),
        Item(1, depth: 12, order: 0, sequence: 1),
        Item(2, depth: 5, order: -1, sequence: 2),
        Item(3, depth: 5, order: 0, sequence: 3),
        Item(4, depth: 12, order: 2, sequence: 4),
        Item(5, depth: 0.5f, order: -9, sequence: 5),
    ];

    [Fact]
    public void See_through_things_are_drawn_far_to_near_then_by_sorting_order_then_as_gathered()
    {
        var items = Gathered();
        items.Sort(TranslucentItem.BackToFront);
        Assert.Equal([1, 4, 2, 0, 3, 5], items.Select(i => i.Index));
    }

    [Fact]
    public void Sorting_them_allocates_nothing_as_the_scene_pass_does_it_every_frame()
    {
        var items = Gathered();
        items.Sort(TranslucentItem.BackToFront);
        items.Reverse();
        var before = GC.GetAllocatedBytesForCurrentThread();
        items.Sort(TranslucentItem.BackToFront);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal([1, 4, 2, 0, 3, 5], items.Select(i => i.Index));
    }
}
