using Latchkey.Runtime.Core;

namespace Latchkey.Runtime.Physics;

/// <summary>
/// Handlers bound in scene data to an object's physics events, as buttons bind their clicks and clips their
/// events: when a collider with the tag <see cref="OtherTag"/> enters a trigger area of this object (or this object's
/// collider enters its trigger area), the <see cref="OnEnter"/> handlers are called in order; when a solid contact
/// with such a collider begins, the <see cref="OnTouch"/> handlers. An empty tag lets every collider count.
/// The handlers run inside the physics step's event delivery, like every trigger and contact callback.
/// </summary>
[Recyclable]
public sealed class CollisionCalls : Behaviour
{
    /// <summary>The tag the other collider's object must carry; empty for any.</summary>
    public string OtherTag { get; set; } = "";

    /// <summary>Called when a matching collider enters a trigger area (either side's).</summary>
    public List<MethodBinding> OnEnter { get; set; } = new();

    /// <summary>Called when a solid contact with a matching collider begins.</summary>
    public List<MethodBinding> OnTouch { get; set; } = new();

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (Counts(other))
            InvokeAll(OnEnter);
    }

    protected internal override void OnContactBegin(Collider other)
    {
        if (Counts(other))
            InvokeAll(OnTouch);
    }

    bool Counts(Collider other) => OtherTag.Length == 0 || other.Tag == OtherTag;

    static void InvokeAll(List<MethodBinding> bindings)
    {
        // A handler may destroy this object or edit the list; the bindings present at the start are called.
        var count = bindings.Count;
        for (var i = 0; i < count && i < bindings.Count; i++)
            bindings[i].Invoke();
    }
}
