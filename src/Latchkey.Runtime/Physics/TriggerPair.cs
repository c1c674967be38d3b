namespace Latchkey.Runtime.Physics;

/// <summary>A trigger collider and another collider overlapping it; the first is the one registered earlier.</summary>
internal readonly struct TriggerPair : IComparable<TriggerPair>
{
    public TriggerPair(Collider first, Collider second, ulong key)
    {
        First = first;
        Second = second;
        Key = key;
    }

    public Collider First { get; }
    public Collider Second { get; }

    /// <summary>Both registration indices, the earlier one in the high half, so pairs sort in registration order.</summary>
    public ulong Key { get; }

    public int CompareTo(TriggerPair other) => Key.CompareTo(other.Key);

    /// <summary>The key of two colliders, whatever order they are given in.</summary>
    public static ulong KeyOf(Collider a, Collider b)
    {
        var low = Math.Min(a.Index, b.Index);
        var high = Math.Max(a.Index, b.Index);
        return ((ulong)(uint)low << 32) | (uint)high;
    }
}
