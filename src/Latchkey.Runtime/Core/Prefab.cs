namespace Latchkey.Runtime.Core;

/// <summary>
/// A named template that builds a fresh, detached copy of an object tree each time it is spawned.
///
/// Effects spawned again and again (landing dust, death puffs) would cost a new tree every time. A copy made
/// only of components that can put themselves back as built (sprites, particles) is therefore recycled: when
/// it is destroyed it goes back to its template, and the next spawn wakes it again as new. Copies that carry
/// behaviours, bodies or anything else are never recycled: they are always built afresh.
/// </summary>
public sealed class Prefab
{
    /// <summary>At most this many destroyed copies wait for reuse.</summary>
    public const int MaxRecycled = 16;

    readonly Func<GameObject> _build;
    readonly Stack<GameObject> _recycled = new(MaxRecycled);
    bool? _recyclable;

    public Prefab(string name, Func<GameObject> build)
    {
        Name = name;
        _build = build;
    }

    /// <summary>The template's name, as scenes refer to it.</summary>
    public string Name { get; }

    /// <summary>Builds a new detached copy.</summary>
    public GameObject Build() => _build();

    /// <summary>
    /// The root's own turn in degrees as the template builds it, read from one copy the first time it is asked and
    /// kept (a template never changes), so that code spawning a copy turned as its template is allocates nothing.
    /// </summary>
    public float RootRotation => _rootRotation ??= Build().Transform.LocalRotation;

    float? _rootRotation;

    /// <summary>Set once a failed build has been logged, so that a broken template fills no log on every spawn.</summary>
    internal bool FailureReported { get; set; }

    /// <summary>Destroyed copies waiting to be spawned again.</summary>
    public int RecycledCount => _recycled.Count;

    /// <summary>A copy to spawn: a recycled one put back as built, or a new one.</summary>
    internal GameObject Instantiate()
    {
        if (_recycled.TryPop(out var reused))
        {
            RecycleSnapshot.Restore(reused);
            return reused;
        }
        var copy = Build();
        _recyclable ??= RecycleSnapshot.CanRecycle(copy);
        if (_recyclable == true)
            RecycleSnapshot.Capture(copy, this);
        return copy;
    }

    /// <summary>Takes a destroyed copy back, unless too many are waiting or its tree has changed shape.</summary>
    internal void Return(GameObject copy)
    {
        if (_recycled.Count < MaxRecycled && RecycleSnapshot.StillMatches(copy))
            _recycled.Push(copy);
    }

    public override string ToString() => $"Prefab({Name})";
}
