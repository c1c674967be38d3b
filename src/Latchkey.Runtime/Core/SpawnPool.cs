namespace Latchkey.Runtime.Core;

/// <summary>
/// The engine's destroyed spawned copies waiting to be spawned again, by template. Effects spawned again and again
/// (landing dust, a portal, a death puff) would cost a new tree every time; a copy made only of parts that can put
/// themselves back as built (sprites, particles, sounds, behaviours marked <see cref="RecyclableAttribute"/>) goes
/// back to its template's pool when destroyed, and the next spawn wakes it again as new. Other copies are always
/// built afresh. The pool belongs to one engine, so that runs sharing loaded content never share live objects.
/// </summary>
public sealed class SpawnPool
{
    /// <summary>At most this many destroyed copies of one template wait for reuse.</summary>
    public const int MaxWaitingPerTemplate = 16;

    readonly Dictionary<Prefab, Stack<GameObject>> _waiting = new();

    /// <summary>Destroyed copies of <paramref name="template"/> waiting to be spawned again.</summary>
    public int Waiting(Prefab template) => _waiting.TryGetValue(template, out var copies) ? copies.Count : 0;

    /// <summary>A copy to spawn: a waiting one put back as built, or a new one.</summary>
    internal GameObject Take(Prefab template)
    {
        if (_waiting.TryGetValue(template, out var copies) && copies.TryPop(out var reused))
        {
            RecycleSnapshot.Restore(reused);
            return reused;
        }
        var copy = template.Build();
        if (template.IsRecyclable(copy))
            RecycleSnapshot.Capture(copy, template);
        return copy;
    }

    /// <summary>Takes a destroyed copy back, unless too many wait already or its tree has changed shape.</summary>
    internal void Return(GameObject copy)
    {
        if (copy.Recycling is not { } snapshot || !RecycleSnapshot.StillMatches(copy))
            return;
        if (!_waiting.TryGetValue(snapshot.Template, out var copies))
            _waiting[snapshot.Template] = copies = new Stack<GameObject>(MaxWaitingPerTemplate);
        if (copies.Count < MaxWaitingPerTemplate)
            copies.Push(copy);
    }
}
