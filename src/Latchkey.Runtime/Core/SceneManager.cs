namespace Latchkey.Runtime.Core;

/// <summary>
/// The active scene, the objects kept across loads, scene loading by name and the lookups every behaviour
/// uses. Lookups search the active scene depth-first in file order, then the kept objects, and see only
/// active objects that are not marked for destruction.
/// </summary>
public sealed class SceneManager
{
    /// <summary>The name of the pseudo-scene that holds objects kept across loads.</summary>
    public const string PersistentSceneName = "Persistent";

    readonly Engine _engine;
    string? _pendingLoad;

    internal SceneManager(Engine engine)
    {
        _engine = engine;
        Persistent = new Scene(PersistentSceneName) { Engine = engine };
    }

    /// <summary>The scene names in build order; a scene's build index is its place here.</summary>
    public IReadOnlyList<string> SceneList { get; set; } = Array.Empty<string>();

    /// <summary>Builds a scene (not yet running) from its name; set by the content loader.</summary>
    public Func<string, Scene>? Builder { get; set; }

    /// <summary>The running scene, or null before the first load.</summary>
    public Scene? Active { get; private set; }

    /// <summary>The objects kept across scene loads.</summary>
    public Scene Persistent { get; }

    /// <summary>The scene asked for this frame, loaded at the end of it.</summary>
    public string? PendingLoad => _pendingLoad;

    /// <summary>Raised when a scene could not be built; the old scene keeps running.</summary>
    public event Action<string, Exception>? LoadFailed;

    /// <summary>Raised after a scene has been loaded and woken.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>The active scene's name, or the empty text.</summary>
    public string ActiveName => Active?.Name ?? "";

    /// <summary>The active scene's build index, or -1.</summary>
    public int ActiveBuildIndex => Active?.BuildIndex ?? -1;

    /// <summary>Asks for a scene; it replaces the active one at the end of this frame.</summary>
    public void Load(string name) => _pendingLoad = name;

    /// <summary>Asks for the scene at a build index.</summary>
    public void Load(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= SceneList.Count)
        {
            LoadFailed?.Invoke($"#{buildIndex}", new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, "no scene has that build index"));
            return;
        }
        Load(SceneList[buildIndex]);
    }

    /// <summary>True when the scene list or the builder knows the name.</summary>
    public bool Exists(string name)
    {
        foreach (var listed in SceneList)
            if (listed == name)
                return true;
        return false;
    }

    /// <summary>Keeps a top-level object (and its children) alive across scene loads.</summary>
    public void KeepAcrossLoads(GameObject target)
    {
        var root = target;
        while (root.Parent is not null)
            root = root.Parent;
        if (root.Scene == Persistent)
            return;
        Persistent.Add(root);
    }

    /// <summary>Replaces the active scene now (start-up and tests); false when it could not be built.</summary>
    public bool LoadNow(string name)
    {
        Scene built;
        try
        {
            built = Build(name);
        }
        catch (Exception error) when (error is not OutOfMemoryException)
        {
            LoadFailed?.Invoke(name, error);
            return false;
        }
        Replace(built);
        return true;
    }

    /// <summary>Replaces the active scene with one built elsewhere (a test fixture).</summary>
    public void LoadNow(Scene scene) => Replace(scene);

    /// <summary>
    /// Closes the game's world: every object of the active scene and every kept one is destroyed, with its
    /// OnDestroy, as when the game quits. Nothing is loaded after it; the engine is done.
    /// </summary>
    public void UnloadAll()
    {
        _pendingLoad = null;
        if (Active is { } old)
        {
            foreach (var root in old.RootList.ToArray())
                _engine.Lifecycle.MarkDestroyed(root);
        }
        foreach (var root in Persistent.RootList.ToArray())
            _engine.Lifecycle.MarkDestroyed(root);
        _engine.Lifecycle.ProcessDestroyed();
        if (Active is { } closed)
            closed.Engine = null;
        Active = null;
    }

    internal void ProcessPendingLoad()
    {
        if (_pendingLoad is not { } name)
            return;
        _pendingLoad = null;
        LoadNow(name);
    }

    Scene Build(string name)
    {
        if (Builder is null)
            throw new InvalidOperationException("no scene builder is set");
        var scene = Builder(name);
        scene.BuildIndex = IndexOf(name);
        return scene;
    }

    int IndexOf(string name)
    {
        for (var i = 0; i < SceneList.Count; i++)
            if (SceneList[i] == name)
                return i;
        return -1;
    }

    void Replace(Scene next)
    {
        if (Active is { } old)
        {
            foreach (var root in old.RootList.ToArray())
                _engine.Lifecycle.MarkDestroyed(root);
            _engine.Lifecycle.ProcessDestroyed();
            old.Engine = null;
        }
        if (next.BuildIndex < 0)
            next.BuildIndex = IndexOf(next.Name);
        Active = next;
        next.Engine = _engine;
        foreach (var root in next.RootList.ToArray())
            root.SetSceneRecursive(next);
        _engine.Lifecycle.StructureChanged();
        foreach (var root in next.RootList.ToArray())
            if (!root.IsDestroyed)
                _engine.Lifecycle.WentLive(root);
        SceneLoaded?.Invoke(next);
    }

    // ---- lookups -------------------------------------------------------------------------------

    /// <summary>The first active component of type T (behaviours: enabled ones only), or null.</summary>
    public T? FindFirst<T>() where T : class
    {
        if (Active is { } active && FindIn<T>(active) is { } found)
            return found;
        return FindIn<T>(Persistent);
    }

    /// <summary>Every active component of type T, in lookup order.</summary>
    public void FindAll<T>(List<T> results) where T : class
    {
        if (Active is { } active)
            foreach (var root in active.RootList)
                CollectAll(root, results);
        foreach (var root in Persistent.RootList)
            CollectAll(root, results);
    }

    /// <summary>The first active object with the tag, or null.</summary>
    public GameObject? FindWithTag(string tag)
    {
        if (Active is { } active && FindTagIn(active, tag) is { } found)
            return found;
        return FindTagIn(Persistent, tag);
    }

    /// <summary>The object at a path from the top of the active scene or the kept objects (active or not), or null.</summary>
    public GameObject? FindPath(string path) => Active?.Find(path) ?? Persistent.Find(path);

    /// <summary>Walks every loaded object depth-first in lookup order, inactive ones included.</summary>
    public void ForEachObject(Action<GameObject> visit)
    {
        if (Active is { } active)
            foreach (var root in active.RootList)
                Walk(root, visit);
        foreach (var root in Persistent.RootList)
            Walk(root, visit);
    }

    static void Walk(GameObject node, Action<GameObject> visit)
    {
        if (node.IsDestroyed)
            return;
        visit(node);
        for (var i = 0; i < node.Children.Count; i++)
            Walk(node.Children[i], visit);
    }

    /// <summary>
    /// Walks every loaded object as <see cref="ForEachObject(Action{GameObject})"/> does, handing each to a visitor
    /// struct that carries its own state: nothing is captured, so nothing is allocated.
    /// </summary>
    public void ForEachObject<TVisitor>(ref TVisitor visitor) where TVisitor : struct, IObjectVisitor
    {
        if (Active is { } active)
            foreach (var root in active.RootList)
                Walk(root, ref visitor);
        foreach (var root in Persistent.RootList)
            Walk(root, ref visitor);
    }

    static void Walk<TVisitor>(GameObject node, ref TVisitor visitor) where TVisitor : struct, IObjectVisitor
    {
        if (node.IsDestroyed)
            return;
        visitor.Visit(node);
        for (var i = 0; i < node.Children.Count; i++)
            Walk(node.Children[i], ref visitor);
    }

    static T? FindIn<T>(Scene scene) where T : class
    {
        var roots = scene.RootList;
        for (var i = 0; i < roots.Count; i++)
            if (FindInTree<T>(roots[i]) is { } found)
                return found;
        return null;
    }

    static T? FindInTree<T>(GameObject node) where T : class
    {
        if (!node.ActiveInHierarchy || node.IsDestroyed)
            return null;
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T match && components[i].IsEnabledSelf)
                return match;
        for (var i = 0; i < node.Children.Count; i++)
            if (FindInTree<T>(node.Children[i]) is { } found)
                return found;
        return null;
    }

    static void CollectAll<T>(GameObject node, List<T> results) where T : class
    {
        if (!node.ActiveInHierarchy || node.IsDestroyed)
            return;
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T match && components[i].IsEnabledSelf)
                results.Add(match);
        for (var i = 0; i < node.Children.Count; i++)
            CollectAll(node.Children[i], results);
    }

    static GameObject? FindTagIn(Scene scene, string tag)
    {
        var roots = scene.RootList;
        for (var i = 0; i < roots.Count; i++)
            if (FindTagInTree(roots[i], tag) is { } found)
                return found;
        return null;
    }

    static GameObject? FindTagInTree(GameObject node, string tag)
    {
        if (!node.ActiveInHierarchy || node.IsDestroyed)
            return null;
        if (node.Tag == tag)
            return node;
        for (var i = 0; i < node.Children.Count; i++)
            if (FindTagInTree(node.Children[i], tag) is { } found)
                return found;
        return null;
    }
}
