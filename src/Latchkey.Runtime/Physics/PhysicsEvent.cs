namespace Latchkey.Runtime.Physics;

/// <summary>One contact or trigger event waiting for delivery; <see cref="Key"/> orders events by the pair's registration order.</summary>
internal readonly struct PhysicsEvent
{
    public PhysicsEvent(PhysicsEventKind kind, Collider first, Collider second, ulong key)
    {
        Kind = kind;
        First = first;
        Second = second;
        Key = key;
    }

    public PhysicsEventKind Kind { get; }
    public Collider First { get; }
    public Collider Second { get; }
    public ulong Key { get; }
}
