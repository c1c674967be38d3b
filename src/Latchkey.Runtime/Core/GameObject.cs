using System.Runtime.CompilerServices;

namespace Latchkey.Runtime.Core;

/// <summary>
/// A node of a scene: name, tag, layer, active flag, parent and ordered children, a transform and components.
/// Objects may be built detached (by the content loader or in tests) and join the running game when their
/// scene goes live or when they are spawned.
/// </summary>
public sealed class GameObject
{
    readonly List<GameObject> _children = new();
    readonly List<Component> _components = new();
    bool _activeSelf = true;
    string _tag = "Untagged";

    public GameObject(string name)
    {
        Name = name;
        Transform = new Transform(this);
    }

    /// <summary>The object's name, used by child paths.</summary>
    public string Name { get; set; }

    /// <summary>The tag that trigger handlers test ("Player", "Ground"...); "Untagged" by default.</summary>
    public string Tag
    {
        get => _tag;
        set
        {
            _tag = value;
            EngineOrNull?.Lifecycle.LookupsChanged();
        }
    }

    /// <summary>The physics layer, 0 to 31.</summary>
    public int Layer { get; set; }

    /// <summary>Where the object is.</summary>
    public Transform Transform { get; }

    /// <summary>The parent object, or null at the top of its scene.</summary>
    public GameObject? Parent { get; private set; }

    /// <summary>The children in order.</summary>
    public IReadOnlyList<GameObject> Children => _children;

    /// <summary>The components in order.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>The scene the object belongs to (through its top ancestor), or null while detached.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and all its ancestors active.</summary>
    public bool ActiveInHierarchy { get; private set; } = true;

    /// <summary>Marked for destruction: skipped by lookups, gets no further calls.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True while the object belongs to a running scene.</summary>
    public bool IsLive => Scene is { IsLive: true };

    /// <summary>The engine of the object's scene.</summary>
    public Engine Engine => Scene?.Engine ?? throw new InvalidOperationException($"object \"{Name}\" is not in a scene");

    internal Engine? EngineOrNull => Scene?.Engine;

    /// <summary>The path of names from the top of the scene, joined by '/'.</summary>
    public string Path => Parent is null ? Name : Parent.Path + "/" + Name;

    // ---- components ----------------------------------------------------------------------------

    /// <summary>Adds a new component of type T.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds the given (unattached) component.</summary>
    public Component AddComponent(Component component)
    {
        if (component.Owner is not null)
            throw new InvalidOperationException($"{component.GetType().Name} already belongs to \"{component.Owner.Name}\"");
        _components.Add(component);
        if (component is Behaviour)
            CountBehaviours(1);
        component.Attach(this);
        if (EngineOrNull is { } engine)
            engine.Lifecycle.ComponentAdded(component);
        return component;
    }

    /// <summary>The first component of type T on this object, or null.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public T? GetComponent<T>() where T : class
    {
        foreach (var component in _components)
            if (component is T match)
                return match;
        return null;
    }

    /// <summary>Every component of type T on this object, added to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var component in _components)
            if (component is T match)
                results.Add(match);
    }

    /// <summary>The first component of type T on this object or a descendant (depth-first), active or not.</summary>
    public T? GetComponentInChildren<T>() where T : class
    {
        if (GetComponent<T>() is { } own)
            return own;
        foreach (var child in _children)
            if (child.GetComponentInChildren<T>() is { } found)
                return found;
        return null;
    }

    /// <summary>The first component of type T on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var node = this; node is not null; node = node.Parent)
            if (node.GetComponent<T>() is { } found)
                return found;
        return null;
    }

    // ---- activation ----------------------------------------------------------------------------

    /// <summary>Activates or deactivates the object; its behaviours are enabled or disabled to match.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active)
            return;
        _activeSelf = active;
        RefreshActiveInHierarchy();
    }

    internal void RefreshActiveInHierarchy()
    {
        var now = _activeSelf && (Parent?.ActiveInHierarchy ?? true);
        if (now == ActiveInHierarchy)
            return;
        ActiveInHierarchy = now;
        if (IsLive && !IsDestroyed)
            Engine.Lifecycle.ActiveChanged(this, now);
        foreach (var child in _children)
            child.RefreshActiveInHierarchy();
    }

    // ---- hierarchy -----------------------------------------------------------------------------

    /// <summary>Makes this object a child of <paramref name="parent"/> (null: the top of its scene).</summary>
    public void SetParent(GameObject? parent, bool keepWorldPosition = true)
    {
        if (parent == Parent)
            return;
        for (var node = parent; node is not null; node = node.Parent)
            if (node == this)
                throw new InvalidOperationException($"\"{Name}\" cannot become a child of its own descendant \"{parent!.Name}\"");

        var worldPosition = Transform.Position;
        var worldRotation = Transform.Rotation;
        var scene = parent?.Scene ?? Scene;
        var wasLive = IsLive;

        Detach();
        Parent = parent;
        if (parent is not null)
        {
            parent._children.Add(this);
            if (CollidersInTree != 0)
                parent.CountColliders(CollidersInTree);
            if (BehavioursInTree != 0)
                parent.CountBehaviours(BehavioursInTree);
        }
        else
        {
            scene?.AddRootInternal(this);
        }
        SetSceneRecursive(scene);
        // A new parent may bring a new body, pose or scale to the colliders below.
        Moved(reshaped: true);

        if (keepWorldPosition)
            Transform.RestoreWorld(worldPosition, worldRotation);
        if (!wasLive && IsLive)
        {
            // Joining a running scene: wake up as a spawned object would.
            ActiveInHierarchy = _activeSelf && (Parent?.ActiveInHierarchy ?? true);
            Engine.Lifecycle.WentLive(this);
            return;
        }
        EngineOrNull?.Lifecycle.StructureChanged();
        RefreshActiveInHierarchy();
    }

    /// <summary>
    /// Makes room for <paramref name="more"/> children beyond those the object has, so that objects that take
    /// children in play (a platform its riders) allocate nothing when they do. Only the first call counts: a later
    /// one, perhaps with a rider aboard, would count the rider among the children and grow the room again.
    /// </summary>
    public void ReserveChildren(int more)
    {
        if (_childRoomReserved)
            return;
        _childRoomReserved = true;
        _children.EnsureCapacity(_children.Count + Math.Max(0, more));
    }

    bool _childRoomReserved;

    /// <summary>Adds a child built by code (detached objects, loaders, tests).</summary>
    public GameObject AddChild(GameObject child)
    {
        child.SetParent(this, keepWorldPosition: false);
        return child;
    }

    /// <summary>The descendant reached by a path of names separated by '/', or null (inactive objects included).</summary>
    public GameObject? FindChild(string path) => FindChild(path.AsSpan());

    internal GameObject? FindChild(ReadOnlySpan<char> path)
    {
        // Walked a name at a time over the path itself, so that a lookup allocates nothing.
        var node = this;
        var rest = path;
        while (true)
        {
            var slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            GameObject? next = null;
            foreach (var child in node._children)
            {
                if (!child.IsDestroyed && part.SequenceEqual(child.Name))
                {
                    next = child;
                    break;
                }
            }
            if (next is null)
                return null;
            node = next;
            if (slash < 0)
                return node;
            rest = rest[(slash + 1)..];
        }
    }

    internal void Detach()
    {
        if (Parent is not null)
        {
            Parent._children.Remove(this);
            if (CollidersInTree != 0)
                Parent.CountColliders(-CollidersInTree);
            if (BehavioursInTree != 0)
                Parent.CountBehaviours(-BehavioursInTree);
        }
        else
            Scene?.RemoveRootInternal(this);
        Parent = null;
    }

    /// <summary>
    /// Puts a child that left this object by being destroyed back at its place among the children, for a recycled
    /// copy whose parts destroyed themselves before it (see <see cref="RecycleSnapshot"/>); the counts that
    /// <see cref="Detach"/> took off come back. The list had room for it, so this allocates nothing.
    /// </summary>
    internal void ReattachChild(GameObject child, int index)
    {
        child.Parent = this;
        _children.Insert(Math.Min(index, _children.Count), child);
        if (child.CollidersInTree != 0)
            CountColliders(child.CollidersInTree);
        if (child.BehavioursInTree != 0)
            CountBehaviours(child.BehavioursInTree);
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var child in _children)
            child.SetSceneRecursive(scene);
    }

    /// <summary>
    /// Colliders in the physics world on this object and its descendants. A move of an object without any below it
    /// (most of them: sprites, labels, the interface) costs the physics nothing, and one with some leads the world
    /// straight to them.
    /// </summary>
    internal int CollidersInTree { get; private set; }

    /// <summary>Adds <paramref name="change"/> to this object's and its ancestors' collider counts.</summary>
    internal void CountColliders(int change)
    {
        for (var node = this; node is not null; node = node.Parent)
            node.CollidersInTree += change;
    }

    /// <summary>Behaviours on this object and its descendants, so that walks for them skip the branches without any.</summary>
    internal int BehavioursInTree { get; private set; }

    void CountBehaviours(int change)
    {
        for (var node = this; node is not null; node = node.Parent)
            node.BehavioursInTree += change;
    }

    /// <summary>The transform changed (<paramref name="reshaped"/>: its scale or parent); the physics world looks at the colliders below.</summary>
    internal void Moved(bool reshaped)
    {
        if (CollidersInTree > 0 && EngineOrNull is { } engine)
            engine.Physics.TreeMoved(this, reshaped);
    }

    internal void RemoveComponentInternal(Component component)
    {
        if (_components.Remove(component) && component is Behaviour)
            CountBehaviours(-1);
    }

    /// <summary>How a recyclable spawned copy was built, or null for objects that are never reused.</summary>
    internal RecycleSnapshot? Recycling { get; set; }

    /// <summary>Counts the lives of a recycled copy, so that what was meant for an earlier life does not reach a later one.</summary>
    internal int Generation { get; set; }

    // Sets the own flag of a detached object without waking or stopping anything (recycled copies).
    internal void SetActiveSilently(bool active) => _activeSelf = active;

    public override string ToString() => $"GameObject({Path})";
}
