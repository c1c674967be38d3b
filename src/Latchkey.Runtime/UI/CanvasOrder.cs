namespace Latchkey.Runtime.UI;

/// <summary>
/// The order canvases are drawn in, and so the order the pointer and the keys look through them: by sorting
/// order, equal orders in tree order. The interface and the window's drawing both sort with it, so what is seen
/// on top is always what takes the pointer.
/// </summary>
public static class CanvasOrder
{
    /// <summary>Sorts canvases collected in tree order, in place, keeping equal orders as they came; allocates nothing.</summary>
    public static void Sort(Span<Canvas> canvases)
    {
        // Canvases are few: an insertion sort is stable and needs no comparer.
        for (var i = 1; i < canvases.Length; i++)
        {
            var canvas = canvases[i];
            var j = i - 1;
            while (j >= 0 && canvases[j].SortingOrder > canvas.SortingOrder)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = canvas;
        }
    }
}
