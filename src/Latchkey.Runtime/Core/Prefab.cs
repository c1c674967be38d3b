namespace Latchkey.Runtime.Core;

/// <summary>A named template that builds a fresh, detached copy of an object tree each time it is spawned.</summary>
public sealed class Prefab
{
    readonly Func<GameObject> _build;

    public Prefab(string name, Func<GameObject> build)
    {
        Name = name;
        _build = build;
    }

    /// <summary>The template's name, as scenes refer to it.</summary>
    public string Name { get; }

    /// <summary>Builds a new detached copy.</summary>
    public GameObject Build() => _build();

    public override string ToString() => $"Prefab({Name})";
}
