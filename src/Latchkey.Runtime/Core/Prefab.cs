namespace Latchkey.Runtime.Core;

/// <summary>
/// A named template that builds a fresh, detached copy of an object tree each time it is spawned. Spawned copies
/// that can be put back as built are reused through the engine's <see cref="SpawnPool"/>.
/// </summary>
public sealed class Prefab
{
    readonly Func<GameObject> _build;
    bool? _recyclable;
    float? _rootRotation;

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

    /// <summary>Set once a failed build has been logged, so that a broken template fills no log on every spawn.</summary>
    internal bool FailureReported { get; set; }

    /// <summary>Whether copies of the template can be reused, judged once from its first built copy.</summary>
    internal bool IsRecyclable(GameObject firstCopy) => _recyclable ??= RecycleSnapshot.CanRecycle(firstCopy);

    public override string ToString() => $"Prefab({Name})";
}
