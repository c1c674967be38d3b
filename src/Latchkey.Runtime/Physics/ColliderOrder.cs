namespace Latchkey.Runtime.Physics;

/// <summary>Registration order of colliders, the order in which the world hands them to the library and to queries.</summary>
internal static class ColliderOrder
{
    /// <summary>Sorts by registration index, in place and without allocating (the lists are short and mostly in order).</summary>
    public static void SortByIndex(List<Collider> colliders)
    {
        for (var i = 1; i < colliders.Count; i++)
        {
            var item = colliders[i];
            var j = i - 1;
            while (j >= 0 && colliders[j].Index > item.Index)
            {
                colliders[j + 1] = colliders[j];
                j--;
            }
            colliders[j + 1] = item;
        }
    }
}
