/*
 * Checks that `CanvasOrder.Sort` orders canvases in place by ascending `SortingOrder`, is stable
 * for equal orders, and stays within the span it is given.
 */
using Latchkey.Runtime.UI;

namespace Latchkey.Runtime.Tests.UI;

public sealed class CanvasOrderTests
{
    [Theory]
    [InlineData(new[] { 20, 0, 5 }, "B C A")]
    [InlineData(new[] { 5, 0, 5, 0 }, "B D A C")]
    [InlineData(new[] { -1, -1, -1 }, "A B C")]
    [InlineData(new[] { 3, 2, 1, 0 }, "D C B A")]
    [InlineData(new int[0], "")]
    public void Canvases_sort_by_order_and_equal_orders_keep_tree_order(int[] orders, string expected)
    {
        var canvases = orders.Select(order => new Canvas { SortingOrder = order }).ToArray();
        // Names follow the starting positions, so orders 5, 0, 5, 0 are A to D and must come out
        // as "B D A C".
        var names = canvases.Select((canvas, i) => (canvas, name: ((char)('A' + i)).ToString())).ToDictionary(p => p.canvas, p => p.name);

        CanvasOrder.Sort(canvases);

        Assert.Equal(expected, string.Join(" ", canvases.Select(c => names[c])));
    }

    [Fact]
    public void Only_the_span_given_is_sorted()
    {
        var canvases = new[] { new Canvas { SortingOrder = 9 }, new Canvas { SortingOrder = 1 }, new Canvas { SortingOrder = 0 } };
        var (first, second, third) = (canvases[0], canvases[1], canvases[2]);

        // The third canvas has the lowest order, 0, so it would move to the front if the sort went
        // past the span.
        CanvasOrder.Sort(canvases.AsSpan(0, 2));

        Assert.Equal([second, first, third], canvases);
    }
}
