using System.Numerics;

namespace Latchkey.Runtime.Core;

/// <summary>
/// How a recyclable spawned copy was built: each object's own values, in tree order, where it sat in the tree, and
/// its template. Parts of a copy may destroy themselves before the copy does (a puff's dust gone when its last mote
/// fades, the twinkle a moment later): they leave the tree, but they are still the copy's own, so the copy goes
/// back to the pool whole and they are put back at their places when it is spawned again.
/// </summary>
internal sealed class RecycleSnapshot
{
    readonly GameObject[] _objects;
    readonly ObjectState[] _states;
    // For each object after the root, the index of its parent in the objects and its own place among the parent's
    // children as built.
    readonly int[] _parents;
    readonly int[] _places;

    RecycleSnapshot(Prefab template, GameObject[] objects)
    {
        Template = template;
        _objects = objects;
        _states = new ObjectState[objects.Length];
        _parents = new int[objects.Length];
        _places = new int[objects.Length];
        for (var i = 0; i < objects.Length; i++)
        {
            var node = objects[i];
            _states[i] = ObjectState.Of(node);
            _parents[i] = node.Parent is { } parent ? Array.IndexOf(objects, parent) : -1;
            _places[i] = node.Parent is { } owner ? IndexOf(owner.Children, node) : 0;
            foreach (var component in node.Components)
                HasColliders |= component is Physics.Collider;
        }
    }

    static int IndexOf(IReadOnlyList<GameObject> children, GameObject child)
    {
        for (var i = 0; i < children.Count; i++)
            if (children[i] == child)
                return i;
        return -1;
    }

    public Prefab Template { get; }

    /// <summary>True when the copy has colliders, whose events of one life may be told after it ends.</summary>
    public bool HasColliders { get; }

    /// <summary>The physics world's count of event deliveries when the copy last went back to its pool.</summary>
    public int ReturnedAtDelivery { get; set; }

    /// <summary>True when every component of the tree can put itself back as built.</summary>
    public static bool CanRecycle(GameObject root)
    {
        foreach (var component in root.Components)
            if (!component.SupportsRecycling)
                return false;
        foreach (var child in root.Children)
            if (!CanRecycle(child))
                return false;
        return true;
    }

    public static void Capture(GameObject root, Prefab template)
    {
        var objects = new List<GameObject>();
        Collect(root, objects);
        foreach (var node in objects)
            foreach (var component in node.Components)
                component.CaptureForRecycling();
        root.Recycling = new RecycleSnapshot(template, objects.ToArray());
    }

    /// <summary>
    /// True when the destroyed copy still has the objects it was built with, each in its place or destroyed on its
    /// own (out of the tree), and nothing else.
    /// </summary>
    public static bool StillMatches(GameObject root)
    {
        if (root.Recycling is not { } snapshot || root.Parent is not null)
            return false;
        var objects = snapshot._objects;
        if (objects[0] != root)
            return false;
        for (var i = 1; i < objects.Length; i++)
        {
            var node = objects[i];
            if (node.Parent == objects[snapshot._parents[i]])
                continue;
            if (node.Parent is not null || !node.IsDestroyed || node.Scene is not null)
                return false;
        }
        // Each object's children are exactly its own that stayed, in their order as built.
        for (var i = 0; i < objects.Length; i++)
        {
            var children = objects[i].Children;
            var next = 0;
            for (var c = i + 1; c < objects.Length; c++)
            {
                if (snapshot._parents[c] != i || objects[c].Parent != objects[i])
                    continue;
                if (next >= children.Count || children[next] != objects[c])
                    return false;
                next++;
            }
            if (next != children.Count)
                return false;
        }
        return true;
    }

    /// <summary>Puts a destroyed copy back as it was built, ready to go live again; allocates nothing.</summary>
    public static void Restore(GameObject root)
    {
        var snapshot = root.Recycling!;
        root.Generation++;
        // Parts destroyed before the copy go back to their places first, in tree order, so each finds the siblings
        // built before it already there. A delayed destroy still meant for such a part's last life misses it, as
        // it would miss a copy built afresh.
        for (var i = 1; i < snapshot._objects.Length; i++)
        {
            var node = snapshot._objects[i];
            var parent = snapshot._objects[snapshot._parents[i]];
            if (node.Parent == parent)
                continue;
            node.Generation++;
            parent.ReattachChild(node, snapshot._places[i]);
        }
        for (var i = 0; i < snapshot._objects.Length; i++)
        {
            var node = snapshot._objects[i];
            snapshot._states[i].ApplyTo(node);
            var components = node.Components;
            for (var c = 0; c < components.Count; c++)
                components[c].RestoreForRecycling();
        }
        for (var i = 0; i < snapshot._objects.Length; i++)
            snapshot._objects[i].RefreshActiveInHierarchy();
    }

    static void Collect(GameObject node, List<GameObject> objects)
    {
        objects.Add(node);
        foreach (var child in node.Children)
            Collect(child, objects);
    }

    readonly record struct ObjectState(string Name, string Tag, int Layer, bool Active, Vector3 Position, float Rotation, Vector3 Scale)
    {
        public static ObjectState Of(GameObject node) => new(node.Name, node.Tag, node.Layer, node.ActiveSelf,
            node.Transform.LocalPosition, node.Transform.LocalRotation, node.Transform.LocalScale);

        public void ApplyTo(GameObject node)
        {
            node.IsDestroyed = false;
            node.Name = Name;
            node.Tag = Tag;
            node.Layer = Layer;
            node.SetActiveSilently(Active);
            node.Transform.LocalPosition = Position;
            node.Transform.LocalRotation = Rotation;
            node.Transform.LocalScale = Scale;
        }
    }
}
