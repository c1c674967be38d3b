namespace Latchkey.Desktop.Drawing;

/// <summary>
/// The draw order of world items: sorting order, then farther depth first, then tree order. Sorting order and
/// depth are packed into one 64-bit key per item so that the sort compares plain numbers; items with equal
/// keys then keep the order they were collected in, which is tree order.
/// </summary>
public static class WorldItemOrder
{
    /// <summary>The key of an item: higher sorting orders sort later; within one, greater depths sort earlier.</summary>
    public static ulong KeyOf(int sortingOrder, float z)
    {
        var order = (uint)sortingOrder ^ 0x8000_0000u;
        // Adding zero turns -0 into +0, so the two depths that compare equal also get equal keys.
        var bits = BitConverter.SingleToUInt32Bits(z + 0f);
        var ascending = (bits & 0x8000_0000u) != 0 ? ~bits : bits | 0x8000_0000u;
        return ((ulong)order << 32) | ~ascending;
    }

    /// <summary>
    /// Sorts the first <paramref name="count"/> item indices (collected in tree order, 0, 1, 2...) by their keys;
    /// equal keys keep tree order. Allocates nothing.
    /// </summary>
    public static void Sort(ulong[] keys, int[] items, int count)
    {
        Array.Sort(keys, items, 0, count);
        // The sort is not stable: put each run of equal keys back in collection order.
        var start = 0;
        for (var i = 1; i <= count; i++)
        {
            if (i < count && keys[i] == keys[start])
                continue;
            if (i - start > 1)
                Array.Sort(items, start, i - start);
            start = i;
        }
    }
}
