using Latchkey.Runtime.Physics;

namespace Latchkey.Runtime.Core;

/// <summary>
/// The engine's destroyed spawned copies waiting to be spawned again, by template. Effects spawned again and again
/// (landing dust, a portal, a death puff) would cost a new tree every time; a copy made only of parts that can put
/// themselves back as built (sprites, particles, sounds, rigid bodies and their colliders, behaviours marked
/// <see cref="RecyclableAttribute"/>) goes back to its template's pool when destroyed, and the next spawn wakes it
/// again as new. Other copies are always built afresh. The pool belongs to one engine, so that runs sharing loaded
/// content never share live objects.
/// </summary>
public sealed class SpawnPool
{
    /// <summary>At most this many destroyed copies of one template wait for reuse.</summary>
    public const int MaxWaitingPerTemplate = 16;

    readonly PhysicsWorld _physics;
    // Each template's copies, the last returned last: the latest that may go is taken first.
    readonly Dictionary<Prefab, List<GameObject>> _waiting = new();

    internal SpawnPool(PhysicsWorld physics) => _physics = physics;

    /// <summary>Destroyed copies of <paramref name="template"/> waiting to be spawned again.</summary>
    public int Waiting(Prefab template) => _waiting.TryGetValue(template, out var copies) ? copies.Count : 0;

    /// <summary>A copy to spawn: a waiting one put back as built, or a new one.</summary>
    internal GameObject Take(Prefab template)
    {
        if (_waiting.TryGetValue(template, out var copies))
        {
            for (var i = copies.Count - 1; i >= 0; i--)
            {
                var reused = copies[i];
                if (!MayGoAgain(reused.Recycling!))
                    continue;
                copies.RemoveAt(i);
                RecycleSnapshot.Restore(reused);
                return reused;
            }
        }
        var copy = template.Build();
        if (template.IsRecyclable(copy))
            RecycleSnapshot.Capture(copy, template);
        return copy;
    }

    /// <summary>
    /// Takes a destroyed copy back, unless too many wait already or its tree has changed shape; false when it is
    /// not taken.
    /// </summary>
    internal bool Return(GameObject copy)
    {
        if (copy.Recycling is not { } snapshot || !RecycleSnapshot.StillMatches(copy))
            return false;
        if (!_waiting.TryGetValue(snapshot.Template, out var copies))
            _waiting[snapshot.Template] = copies = new List<GameObject>(MaxWaitingPerTemplate);
        if (copies.Count >= MaxWaitingPerTemplate)
            return false;
        snapshot.ReturnedAtDelivery = _physics.Deliveries;
        copies.Add(copy);
        return true;
    }

    // A copy with colliders waits for one physics step's events: until then a trigger pair or a contact of its last
    // life may still end and be told, and a fresh copy's behaviours would never hear of it.
    bool MayGoAgain(RecycleSnapshot snapshot) =>
        !snapshot.HasColliders || _physics.Deliveries > snapshot.ReturnedAtDelivery;
}
