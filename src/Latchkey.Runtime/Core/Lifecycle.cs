namespace Latchkey.Runtime.Core;

/// <summary>
/// Keeps the life rules of objects and behaviours in one place: waking (Awake, OnEnable), starting,
/// disabling, destruction at the end of the frame, and the lookup-ordered list of behaviours that the
/// frame phases walk.
/// <para>
/// The list holds the behaviours of inactive objects too (one switched on during a walk is called later in the
/// same walk, as its place in the tree says), but it is kept up to date as cheaply as each change allows: an
/// object spawned at the end of its scene appends its behaviours, a destruction drops the behaviours that left
/// in one pass, switching objects on and off changes nothing, and only a change in the middle of the tree (a
/// reparent, a component added, a scene load) walks the tree again, and then only the branches that hold
/// behaviours, so the hundreds of plain interface objects kept across loads cost it nothing. Changes made during
/// a walk of the list wait until the list is next asked for, so a walk never sees it change under it.
/// </para>
/// </summary>
internal sealed class Lifecycle
{
    readonly Engine _engine;
    readonly List<Behaviour> _pendingStart = new();
    readonly List<Behaviour> _ordered = new();
    readonly List<GameObject> _destroyQueue = new();
    readonly List<GameObject> _destroying = new();
    // Spawned copies found inside the tree being destroyed.
    readonly List<GameObject> _nestedCopies = new();
    // Sized up front: the first spawn that joins the order in place must not allocate either.
    readonly List<GameObject> _appended = new(16);
    readonly List<Behaviour> _joining = new(16);
    // Where the kept objects' behaviours begin in the list.
    int _keptStart;
    bool _orderDirty = true;
    bool _dropPending;

    public Lifecycle(Engine engine) => _engine = engine;

    /// <summary>Every behaviour of the loaded objects in lookup order (active scene first, then kept objects).</summary>
    public List<Behaviour> Ordered
    {
        get
        {
            if (_orderDirty)
            {
                RebuildOrder();
            }
            else
            {
                if (_dropPending)
                    DropLeavers();
                if (_appended.Count > 0)
                    AppendJoiners();
            }
            return _ordered;
        }
    }

    public int PendingDestroyCount => _destroyQueue.Count;

    /// <summary>
    /// Changes whenever what the lookups can see may have changed: the tree, an active flag, a destruction, a
    /// component added, a tag or a camera switched. Caches of lookups (the main camera, the canvases) compare it.
    /// </summary>
    public int TreeVersion { get; private set; }

    public void StructureChanged()
    {
        _orderDirty = true;
        TreeVersion++;
    }

    /// <summary>Something only lookups see changed (a tag, a camera's flag).</summary>
    public void LookupsChanged() => TreeVersion++;

    /// <summary>A detached object joined a running scene.</summary>
    public void WentLive(GameObject root)
    {
        TreeVersion++;
        // A root placed at the end of its scene takes its place at the end of that scene's behaviours.
        if (!_orderDirty && root.Parent is null && root.Scene is { } scene && scene.RootList.Count > 0 && scene.RootList[^1] == root)
            _appended.Add(root);
        else
            _orderDirty = true;
        WakeTree(root);
    }

    void WakeTree(GameObject node)
    {
        if (node.IsDestroyed)
            return;
        if (!node.ActiveInHierarchy)
        {
            // Switched off as it joins: its physics and its components are made ready now, not when it is first
            // switched on in play.
            _engine.Physics.PrepareAsleep(node);
            PrepareAsleepTree(node);
            return;
        }
        ActivateComponents(node);
        // A behaviour may destroy its own object while waking (a second menu canvas): its children stay asleep.
        for (var i = 0; i < node.Children.Count && !node.IsDestroyed; i++)
            WakeTree(node.Children[i]);
    }

    static void PrepareAsleepTree(GameObject node)
    {
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
            components[i].PrepareAsleep();
        for (var i = 0; i < node.Children.Count; i++)
            PrepareAsleepTree(node.Children[i]);
    }

    /// <summary>One object's active-in-hierarchy flag changed (its children are told one by one).</summary>
    public void ActiveChanged(GameObject node, bool active)
    {
        TreeVersion++;
        if (active)
            ActivateComponents(node);
        else
            DeactivateComponents(node, callOnDisable: true);
    }

    public void ComponentAdded(Component component)
    {
        _orderDirty = true;
        TreeVersion++;
        var owner = component.Owner!;
        if (owner.IsLive && owner.ActiveInHierarchy && !owner.IsDestroyed)
            Activate(component);
    }

    public void EnabledChanged(Behaviour behaviour)
    {
        var owner = behaviour.Owner;
        if (owner is null || !owner.IsLive || !owner.ActiveInHierarchy || owner.IsDestroyed)
            return;
        if (behaviour.Enabled)
            Enable(behaviour);
        else
            Disable(behaviour, callOnDisable: true);
    }

    void ActivateComponents(GameObject node)
    {
        var components = node.Components;
        for (var i = 0; i < components.Count && node.ActiveInHierarchy && !node.IsDestroyed; i++)
            Activate(components[i]);
    }

    void Activate(Component component)
    {
        if (component is Behaviour behaviour)
        {
            if (behaviour.Enabled)
                Enable(behaviour);
        }
        else
        {
            component.OnActivated();
        }
    }

    void DeactivateComponents(GameObject node, bool callOnDisable)
    {
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour behaviour)
                Disable(behaviour, callOnDisable);
            else
                components[i].OnDeactivated();
        }
    }

    void Enable(Behaviour behaviour)
    {
        if (!behaviour.Awoken)
        {
            behaviour.Awoken = true;
            if (behaviour.Callbacks.Has(BehaviourCallbacks.Awake))
                Call(behaviour, BehaviourCallbacks.Awake);
            if (!behaviour.IsActiveAndEnabled)
                return;
        }
        if (behaviour.IsParticipating)
            return;
        behaviour.IsParticipating = true;
        if (behaviour.Callbacks.Has(BehaviourCallbacks.OnEnable))
            Call(behaviour, BehaviourCallbacks.OnEnable);
        if (!behaviour.Started)
            _pendingStart.Add(behaviour);
    }

    void Disable(Behaviour behaviour, bool callOnDisable)
    {
        if (!behaviour.IsParticipating)
            return;
        behaviour.IsParticipating = false;
        _engine.Routines.StopAll(behaviour);
        _engine.DelayedCalls.Cancel(behaviour, null);
        if (callOnDisable && behaviour.Callbacks.Has(BehaviourCallbacks.OnDisable))
            Call(behaviour, BehaviourCallbacks.OnDisable);
    }

    /// <summary>Runs Start for every behaviour that has begun taking part since the last flush.</summary>
    public void FlushStarts()
    {
        // Start may enable further behaviours; they join the end of the list and start in this flush too.
        for (var i = 0; i < _pendingStart.Count; i++)
        {
            var behaviour = _pendingStart[i];
            if (behaviour.Started || !behaviour.IsParticipating || behaviour.IsDestroyed)
                continue;
            behaviour.Started = true;
            if (behaviour.Callbacks.Has(BehaviourCallbacks.Start))
                Call(behaviour, BehaviourCallbacks.Start);
        }
        _pendingStart.Clear();
    }

    /// <summary>Marks an object and its descendants as destroyed; they leave the tree at the end of the frame.</summary>
    public void MarkDestroyed(GameObject root)
    {
        if (root.IsDestroyed)
            return;
        MarkTree(root, root.IsLive && root.ActiveInHierarchy);
        _destroyQueue.Add(root);
        _dropPending = true;
        TreeVersion++;
    }

    void MarkTree(GameObject node, bool wasActive)
    {
        // Stop taking part first (routines, physics) while the object can still be seen as itself.
        if (wasActive && node.ActiveInHierarchy)
            DeactivateComponents(node, callOnDisable: false);
        node.IsDestroyed = true;
        for (var i = 0; i < node.Children.Count; i++)
            MarkTree(node.Children[i], wasActive);
    }

    /// <summary>Removes the marked objects from the tree and runs their OnDestroy.</summary>
    public void ProcessDestroyed()
    {
        while (_destroyQueue.Count > 0)
        {
            _destroying.Clear();
            _destroying.AddRange(_destroyQueue);
            _destroyQueue.Clear();
            foreach (var root in _destroying)
            {
                root.Detach();
                // A copy that may go back to its pool keeps its parked physics for its next life, unless the pool
                // turns it away.
                var mayBePooled = root.Recycling is not null;
                _nestedCopies.Clear();
                FinishTree(root, mayBePooled);
                root.SetSceneRecursive(null);
                // Spawned copies that went down with the tree they rode in (a key carried by the keeper when the
                // level ends) go back to their own pools, taken out of it first so that the tree is its own again.
                for (var i = 0; i < _nestedCopies.Count; i++)
                    _nestedCopies[i].Detach();
                ReturnOrRelease(root, mayBePooled);
                for (var i = 0; i < _nestedCopies.Count; i++)
                    ReturnOrRelease(_nestedCopies[i], mayBePooled: true);
            }
            _dropPending = true;
            TreeVersion++;
        }
    }

    void FinishTree(GameObject node, bool mayBePooled)
    {
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour { Awoken: true } behaviour && behaviour.Callbacks.Has(BehaviourCallbacks.OnDestroy))
                Call(behaviour, BehaviourCallbacks.OnDestroy);
            if (!mayBePooled || !components[i].KeepsPartsWhilePooled)
                components[i].OnRemoved();
        }
        for (var i = 0; i < node.Children.Count; i++)
        {
            var child = node.Children[i];
            if (child.Recycling is not null)
                _nestedCopies.Add(child);
            FinishTree(child, mayBePooled || child.Recycling is not null);
        }
    }

    void ReturnOrRelease(GameObject copy, bool mayBePooled)
    {
        if (!_engine.Spawns.Return(copy) && mayBePooled)
            ReleaseKept(copy);
    }

    // A copy its pool did not take: what it kept for a next life goes as any destroyed object's does.
    static void ReleaseKept(GameObject node)
    {
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i].KeepsPartsWhilePooled)
                components[i].OnRemoved();
        for (var i = 0; i < node.Children.Count; i++)
            ReleaseKept(node.Children[i]);
    }

    // A life callback that throws is logged like the frame's callbacks, and the object's life goes on as if it had
    // returned: a Start or OnDestroy that fails must not end the game, nor leave a destruction or a load half done.
    void Call(Behaviour behaviour, BehaviourCallbacks callback)
    {
        try
        {
            switch (callback)
            {
                case BehaviourCallbacks.Awake: behaviour.Awake(); break;
                case BehaviourCallbacks.OnEnable: behaviour.OnEnable(); break;
                case BehaviourCallbacks.Start: behaviour.Start(); break;
                case BehaviourCallbacks.OnDisable: behaviour.OnDisable(); break;
                case BehaviourCallbacks.OnDestroy: behaviour.OnDestroy(); break;
            }
        }
        catch (Exception error) when (!_engine.RethrowExceptions)
        {
            _engine.Report(behaviour, callback.ToString(), error);
        }
    }

    // ---- the order of the frame's walks ----------------------------------------------------------

    void RebuildOrder()
    {
        for (var i = 0; i < _ordered.Count; i++)
            _ordered[i].InOrder = false;
        _ordered.Clear();
        _appended.Clear();
        _dropPending = false;
        if (_engine.Scenes.Active is { } active)
            Collect(active, _ordered);
        _keptStart = _ordered.Count;
        Collect(_engine.Scenes.Persistent, _ordered);
        for (var i = 0; i < _ordered.Count; i++)
            _ordered[i].InOrder = true;
        _orderDirty = false;
    }

    static void Collect(Scene scene, List<Behaviour> into)
    {
        var roots = scene.RootList;
        for (var i = 0; i < roots.Count; i++)
            CollectTree(roots[i], into);
    }

    // Destroyed objects never take part again (a reused copy comes back as a new arrival).
    static void CollectTree(GameObject node, List<Behaviour> into)
    {
        if (node.BehavioursInTree == 0 || node.IsDestroyed)
            return;
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Behaviour behaviour)
                into.Add(behaviour);
        for (var i = 0; i < node.Children.Count; i++)
            CollectTree(node.Children[i], into);
    }

    // One pass over the list drops the behaviours of objects destroyed or gone since.
    void DropLeavers()
    {
        _dropPending = false;
        var kept = 0;
        var keptStart = _keptStart;
        for (var i = 0; i < _ordered.Count; i++)
        {
            var behaviour = _ordered[i];
            if (behaviour.Owner is { IsLive: true, IsDestroyed: false })
            {
                _ordered[kept++] = behaviour;
                continue;
            }
            behaviour.InOrder = false;
            if (i < _keptStart)
                keptStart--;
        }
        _ordered.RemoveRange(kept, _ordered.Count - kept);
        _keptStart = keptStart;
    }

    void AppendJoiners()
    {
        var active = _engine.Scenes.Active;
        var persistent = _engine.Scenes.Persistent;
        for (var i = 0; i < _appended.Count; i++)
        {
            var root = _appended[i];
            if (root.IsDestroyed || root.Parent is not null || (root.Scene != active && root.Scene != persistent))
                continue;
            _joining.Clear();
            CollectTree(root, _joining);
            for (var j = 0; j < _joining.Count; j++)
            {
                // Already listed (a reused copy back at a new place): only a full walk puts it right.
                if (_joining[j].InOrder)
                {
                    _joining.Clear();
                    RebuildOrder();
                    return;
                }
                _joining[j].InOrder = true;
            }
            if (root.Scene == active)
            {
                _ordered.InsertRange(_keptStart, _joining);
                _keptStart += _joining.Count;
            }
            else
            {
                _ordered.AddRange(_joining);
            }
        }
        _appended.Clear();
        _joining.Clear();
    }
}
