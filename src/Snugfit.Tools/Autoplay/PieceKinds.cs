using Snugfit.Game.Objects;

namespace Snugfit.Tools.Autoplay;

/// <summary>The kinds of piece a plan is made of: pieces of the same <see cref="PieceShape.Key"/> are one kind.</summary>
public static class PieceKinds
{
    /// <summary>The index of <paramref name="shape"/>'s kind in <paramref name="kinds"/>, added at the end when it is new.</summary>
    public static int IndexOf(List<PieceShape> kinds, PieceShape shape)
    {
        var kind = kinds.FindIndex(k => k.Key == shape.Key);
        if (kind >= 0) return kind;
        kinds.Add(shape);
        return kinds.Count - 1;
    }

    /// <summary>The kinds among <paramref name="shapes"/>, in order of first appearance, and how many pieces of each there are.</summary>
    public static (List<PieceShape> Kinds, int[] Counts) Tally(IEnumerable<PieceShape> shapes)
    {
        var kinds = new List<PieceShape>();
        var counts = new List<int>();
        foreach (var shape in shapes)
        {
            var kind = IndexOf(kinds, shape);
            if (kind == counts.Count) counts.Add(0);
            counts[kind]++;
        }
        return (kinds, counts.ToArray());
    }
}
