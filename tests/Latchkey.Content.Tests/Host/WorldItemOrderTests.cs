/*
 * Checks the draw order of world items by turning each case's text into sort keys, sorting item
 * positions by them and comparing the resulting sequence.
 */
using Latchkey.Desktop.Drawing;

namespace Latchkey.Content.Tests.Host;

public sealed class WorldItemOrderTests
{
    // Items are listed in tree order as "order:z"; the expected draw order is given by their positions.
    [Theory]
    [InlineData("0:0 0:0 0:0", "0 1 2")]
    [InlineData("1:0 0:0 -1:0", "2 1 0")]
    [InlineData("0:-5 0:20 0:3", "1 2 0")]
    [InlineData("2:100 1:-100", "1 0")]
    [InlineData("0:1 0:2 0:1 0:2 0:1", "1 3 0 2 4")]
    [InlineData("0:0 0:-0 0:0", "0 1 2")]
    [InlineData("-2147483648:0 2147483647:0 0:0", "0 2 1")]
    [InlineData("0:-1e30 0:1e30 0:-0.5 0:0.5", "1 3 2 0")]
    public void Items_draw_by_sorting_order_then_farther_depth_first_then_tree_order(string items, string expected)
    {
        // The invariant culture makes "-0.5" parse alike whatever the machine's decimal separator.
        var parsed = items.Split(' ').Select(i => i.Split(':')).Select(p => (Order: int.Parse(p[0]), Z: float.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture))).ToArray();
        // Two slots more than there are items, so the sort works on arrays longer than the count
        // it is given.
        var keys = new ulong[parsed.Length + 2];
        var order = new int[parsed.Length + 2];
        for (var i = 0; i < parsed.Length; i++)
        {
            keys[i] = WorldItemOrder.KeyOf(parsed[i].Order, parsed[i].Z);
            // Starting from tree positions, "0:1 0:2 0:1" must become 1 0 2: the depth 2 item
            // first, then the tied ones as listed.
            order[i] = i;
        }
        WorldItemOrder.Sort(keys, order, parsed.Length);
        // Leaves out the two spare slots, which hold no item.
        Assert.Equal(expected, string.Join(' ', order.Take(parsed.Length)));
    }
}
