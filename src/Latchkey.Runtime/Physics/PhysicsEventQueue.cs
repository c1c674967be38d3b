using System.Runtime.InteropServices;
using Latchkey.Runtime.Core;

namespace Latchkey.Runtime.Physics;

/// <summary>
/// Contact and trigger events waiting for delivery. The library reports contacts fixture by fixture from inside
/// its step; here they are counted per pair of colliders (a capsule or an outline has several fixtures), so a
/// pair begins once and ends once. Delivery runs after the step, to the behaviours of the collider's own
/// object and of its body's object, with the other collider as argument.
/// </summary>
internal sealed class PhysicsEventQueue
{
    readonly Engine _engine;
    // Room made up front, so that a step with more events than any before seldom grows the lists in play (the two
    // lists of a kind take turns, so each would otherwise grow on its own).
    const int Room = 64;
    readonly Dictionary<ulong, int> _touching = new(Room);
    List<PhysicsEvent> _contacts = new(Room);
    List<PhysicsEvent> _contactDelivery = new(Room);
    List<PhysicsEvent> _triggers = new(Room);
    List<PhysicsEvent> _triggerDelivery = new(Room);

    public PhysicsEventQueue(Engine engine) => _engine = engine;

    /// <summary>A fixture of one collider began touching a fixture of the other.</summary>
    public void Touch(Collider a, Collider b)
    {
        var key = TriggerPair.KeyOf(a, b);
        ref var count = ref CollectionsMarshal.GetValueRefOrAddDefault(_touching, key, out _);
        count++;
        if (count == 1)
            AddContact(PhysicsEventKind.ContactBegin, a, b, key);
    }

    /// <summary>A fixture of one collider stopped touching a fixture of the other.</summary>
    public void Untouch(Collider a, Collider b)
    {
        var key = TriggerPair.KeyOf(a, b);
        if (!_touching.TryGetValue(key, out var count))
            return;
        if (count > 1)
        {
            _touching[key] = count - 1;
            return;
        }
        _touching.Remove(key);
        AddContact(PhysicsEventKind.ContactEnd, a, b, key);
    }

    public void AddTrigger(PhysicsEventKind kind, in TriggerPair pair) =>
        _triggers.Add(new PhysicsEvent(kind, pair.First, pair.Second, pair.Key));

    void AddContact(PhysicsEventKind kind, Collider a, Collider b, ulong key)
    {
        var (first, second) = a.Index < b.Index ? (a, b) : (b, a);
        _contacts.Add(new PhysicsEvent(kind, first, second, key));
    }

    /// <summary>Delivers the waiting contact events, then the trigger events, each in pair order.</summary>
    public void Dispatch()
    {
        // Events raised while delivering (an object destroyed by a handler) wait for the next delivery.
        var contacts = _contacts;
        _contacts = _contactDelivery;
        _contactDelivery = contacts;
        var triggers = _triggers;
        _triggers = _triggerDelivery;
        _triggerDelivery = triggers;

        // Stable, so a pair's end and new begin within one step stay in that order.
        for (var i = 1; i < contacts.Count; i++)
        {
            var item = contacts[i];
            var j = i - 1;
            while (j >= 0 && contacts[j].Key > item.Key)
            {
                contacts[j + 1] = contacts[j];
                j--;
            }
            contacts[j + 1] = item;
        }

        try
        {
            for (var i = 0; i < contacts.Count; i++)
                Deliver(contacts[i]);
            for (var i = 0; i < triggers.Count; i++)
                Deliver(triggers[i]);
        }
        finally
        {
            contacts.Clear();
            triggers.Clear();
        }
    }

    void Deliver(in PhysicsEvent item)
    {
        DeliverSide(item.Kind, item.First, item.Second);
        DeliverSide(item.Kind, item.Second, item.First);
    }

    // To the collider's own object and, when different, its body's object.
    void DeliverSide(PhysicsEventKind kind, Collider self, Collider other)
    {
        if (self.Owner is not { } owner)
            return;
        Call(owner, kind, other);
        if (self.EventBody?.Owner is { } bodyObject && bodyObject != owner)
            Call(bodyObject, kind, other);
    }

    // Behaviours of destroyed, inactive or disabled objects get nothing.
    void Call(GameObject target, PhysicsEventKind kind, Collider other)
    {
        var wanted = kind is PhysicsEventKind.ContactBegin or PhysicsEventKind.ContactEnd ? BehaviourCallbacks.Contact : BehaviourCallbacks.Trigger;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour behaviour || !behaviour.Callbacks.Has(wanted) || !behaviour.IsParticipating || behaviour.IsDestroyed)
                continue;
            try
            {
                switch (kind)
                {
                    case PhysicsEventKind.ContactBegin: behaviour.OnContactBegin(other); break;
                    case PhysicsEventKind.ContactEnd: behaviour.OnContactEnd(other); break;
                    case PhysicsEventKind.TriggerEnter: behaviour.OnTriggerEnter(other); break;
                    case PhysicsEventKind.TriggerStay: behaviour.OnTriggerStay(other); break;
                    case PhysicsEventKind.TriggerExit: behaviour.OnTriggerExit(other); break;
                }
            }
            catch (Exception error) when (!_engine.RethrowExceptions)
            {
                _engine.Report(behaviour, CallbackName(kind), error);
            }
        }
    }

    static string CallbackName(PhysicsEventKind kind) => kind switch
    {
        PhysicsEventKind.ContactBegin => nameof(Behaviour.OnContactBegin),
        PhysicsEventKind.ContactEnd => nameof(Behaviour.OnContactEnd),
        PhysicsEventKind.TriggerEnter => nameof(Behaviour.OnTriggerEnter),
        PhysicsEventKind.TriggerStay => nameof(Behaviour.OnTriggerStay),
        _ => nameof(Behaviour.OnTriggerExit),
    };
}
