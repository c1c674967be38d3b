namespace Latchkey.Runtime.Core;

/// <summary>
/// Keeps the life rules of objects and behaviours in one place: waking (Awake, OnEnable), starting,
/// disabling, destruction at the end of the frame, and the lookup-ordered list of behaviours that the
/// frame phases walk.
/// </summary>
internal sealed class Lifecycle
{
    readonly Engine _engine;
    readonly List<Behaviour> _pendingStart = new();
    readonly List<Behaviour> _ordered = new();
    readonly List<GameObject> _destroyQueue = new();
    readonly List<GameObject> _destroying = new();
    bool _orderDirty = true;

    public Lifecycle(Engine engine) => _engine = engine;

    /// <summary>Every behaviour of the loaded objects in lookup order (active scene first, then kept objects).</summary>
    public List<Behaviour> Ordered
    {
        get
        {
            if (_orderDirty)
                RebuildOrder();
            return _ordered;
        }
    }

    public int PendingDestroyCount => _destroyQueue.Count;

    public void StructureChanged() => _orderDirty = true;

    /// <summary>A detached object joined a running scene.</summary>
    public void WentLive(GameObject root)
    {
        _orderDirty = true;
        WakeTree(root);
    }

    void WakeTree(GameObject node)
    {
        if (!node.ActiveInHierarchy || node.IsDestroyed)
            return;
        ActivateComponents(node);
        // A behaviour may destroy its own object while waking (a second menu canvas): its children stay asleep.
        for (var i = 0; i < node.Children.Count && !node.IsDestroyed; i++)
            WakeTree(node.Children[i]);
    }

    /// <summary>One object's active-in-hierarchy flag changed (its children are told one by one).</summary>
    public void ActiveChanged(GameObject node, bool active)
    {
        if (active)
            ActivateComponents(node);
        else
            DeactivateComponents(node, callOnDisable: true);
    }

    public void ComponentAdded(Component component)
    {
        _orderDirty = true;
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
        _orderDirty = true;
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
                FinishTree(root);
                root.SetSceneRecursive(null);
                _engine.Spawns.Return(root);
            }
            _orderDirty = true;
        }
    }

    void FinishTree(GameObject node)
    {
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour { Awoken: true } behaviour && behaviour.Callbacks.Has(BehaviourCallbacks.OnDestroy))
                Call(behaviour, BehaviourCallbacks.OnDestroy);
            components[i].OnRemoved();
        }
        for (var i = 0; i < node.Children.Count; i++)
            FinishTree(node.Children[i]);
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

    void RebuildOrder()
    {
        _ordered.Clear();
        if (_engine.Scenes.Active is { } active)
            Collect(active);
        Collect(_engine.Scenes.Persistent);
        _orderDirty = false;
    }

    void Collect(Scene scene)
    {
        var roots = scene.RootList;
        for (var i = 0; i < roots.Count; i++)
            CollectTree(roots[i]);
    }

    void CollectTree(GameObject node)
    {
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Behaviour behaviour)
                _ordered.Add(behaviour);
        for (var i = 0; i < node.Children.Count; i++)
            CollectTree(node.Children[i]);
    }
}
