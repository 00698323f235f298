namespace Snugfit.Desktop.Rendering;

internal enum TranslucentKind
{
    Mesh,
    Sprite,
    Line,
}

/// <summary>
/// Something see-through waiting to be drawn: what it is, where it sits in its render-list list,
/// and how to order it. Sorted far to near, then by sorting order, then as gathered.
/// </summary>
internal readonly record struct TranslucentItem(TranslucentKind Kind, int Index, float Depth, int SortingOrder, int Sequence)
{
    public static readonly IComparer<TranslucentItem> BackToFront = new Comparer();

    private sealed class Comparer : IComparer<TranslucentItem>
    {
        public int Compare(TranslucentItem a, TranslucentItem b)
        {
            var byDepth = b.Depth.CompareTo(a.Depth);
            if (byDepth != 0) return byDepth;
            var byOrder = a.SortingOrder.CompareTo(b.SortingOrder);
            return byOrder != 0 ? byOrder : a.Sequence.CompareTo(b.Sequence);
        }
    }
}
