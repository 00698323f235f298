namespace Snugfit.Engine.Physics2D;

/// <summary>Keeps registration lists in the order their items first joined, which is the order results and poses are reported in.</summary>
internal static class IdOrder
{
    public static void Insert<T>(List<T> list, T item, Func<T, long> id)
    {
        var i = list.Count;
        while (i > 0 && id(list[i - 1]) > id(item)) i--;
        list.Insert(i, item);
    }
}
