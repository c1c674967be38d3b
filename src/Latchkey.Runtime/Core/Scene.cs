namespace Latchkey.Runtime.Core;

/// <summary>A loaded scene: a name, its place in the scene list and its top-level objects in file order.</summary>
public sealed class Scene
{
    readonly List<GameObject> _roots = new();

    public Scene(string name, int buildIndex = -1)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    /// <summary>The scene's name ("L 01", "MapSelection").</summary>
    public string Name { get; }

    /// <summary>The scene's position in the scene list, or -1 when it is not listed.</summary>
    public int BuildIndex { get; internal set; }

    /// <summary>
    /// The rectangle of world units the scene's play happens in, as its file states it (a level's walls and kill
    /// zones keep the keeper inside it, and follow cameras may clamp to it); null when the file states none.
    /// </summary>
    public WorldRect? Bounds { get; init; }

    /// <summary>The top-level objects in order.</summary>
    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>True while the scene runs in an engine.</summary>
    public bool IsLive => Engine is not null;

    /// <summary>The engine running the scene, or null while it is being built.</summary>
    public Engine? Engine
    {
        get => _engine;
        internal set
        {
            _engine = value;
            // Room for what play spawns at the top (dust, puffs, the door's portal, thrown daggers), so that the
            // first spawn past the file's own objects does not grow the list in the middle of a level.
            if (value is not null)
                _roots.EnsureCapacity(_roots.Count + SpawnHeadroom);
        }
    }

    const int SpawnHeadroom = 64;
    Engine? _engine;

    /// <summary>Adds a top-level object (built detached); in a running scene it wakes up at once.</summary>
    public GameObject Add(GameObject root)
    {
        if (root.Parent is not null || root.Scene is not null)
            root.SetParent(null, keepWorldPosition: true);
        var wasLive = root.IsLive;
        root.Detach();
        _roots.Add(root);
        root.SetSceneRecursive(this);
        if (!wasLive && IsLive)
            Engine!.Lifecycle.WentLive(root);
        else
            Engine?.Lifecycle.StructureChanged();
        return root;
    }

    /// <summary>The object at a path of names from the top of this scene ("LevelCanvas/PauseButton"), or null.</summary>
    public GameObject? Find(string path)
    {
        // Compared in place, so that a scripted click or a lookup by path allocates nothing.
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path.AsSpan() : path.AsSpan(0, slash);
        foreach (var root in _roots)
        {
            if (!rootName.SequenceEqual(root.Name) || root.IsDestroyed)
                continue;
            if (slash < 0)
                return root;
            if (root.FindChild(path.AsSpan(slash + 1)) is { } found)
                return found;
        }
        return null;
    }

    internal void AddRootInternal(GameObject root) => _roots.Add(root);
    internal void RemoveRootInternal(GameObject root) => _roots.Remove(root);
    internal List<GameObject> RootList => _roots;

    public override string ToString() => $"Scene({Name})";
}
