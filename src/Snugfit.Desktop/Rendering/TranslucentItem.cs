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
    /// <summary>
    /// A delegate made once rather than an <see cref="IComparer{T}"/>: List.Sort wraps a comparer
    /// in fresh objects on every call, and the scene pass sorts every frame.
    /// </summary>
    public static readonly Comparison<TranslucentItem> BackToFront = Compare;

    private static int Compare(TranslucentItem a, TranslucentItem b)
    {
        var byDepth = b.Depth.CompareTo(a.Depth);
        if (byDepth != 0) return byDepth;
        var byOrder = a.SortingOrder.CompareTo(b.SortingOrder);
        return byOrder != 0 ? byOrder : a.Sequence.CompareTo(b.Sequence);
    }
}
