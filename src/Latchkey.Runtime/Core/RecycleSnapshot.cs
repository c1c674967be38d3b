using System.Numerics;

namespace Latchkey.Runtime.Core;

/// <summary>How a recyclable spawned copy was built: each object's own values, in tree order, and its template.</summary>
internal sealed class RecycleSnapshot
{
    readonly GameObject[] _objects;
    readonly ObjectState[] _states;

    RecycleSnapshot(Prefab template, GameObject[] objects)
    {
        Template = template;
        _objects = objects;
        _states = new ObjectState[objects.Length];
        for (var i = 0; i < objects.Length; i++)
        {
            _states[i] = ObjectState.Of(objects[i]);
            foreach (var component in objects[i].Components)
                HasColliders |= component is Physics.Collider;
        }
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

    /// <summary>True when the destroyed copy still has the objects it was built with, in the same places.</summary>
    public static bool StillMatches(GameObject root)
    {
        if (root.Recycling is not { } snapshot || root.Parent is not null)
            return false;
        var index = 0;
        return Matches(root, snapshot._objects, ref index) && index == snapshot._objects.Length;
    }

    static bool Matches(GameObject node, GameObject[] objects, ref int index)
    {
        if (index >= objects.Length || objects[index] != node)
            return false;
        index++;
        for (var i = 0; i < node.Children.Count; i++)
            if (!Matches(node.Children[i], objects, ref index))
                return false;
        return true;
    }

    /// <summary>Puts a destroyed copy back as it was built, ready to go live again; allocates nothing.</summary>
    public static void Restore(GameObject root)
    {
        var snapshot = root.Recycling!;
        root.Generation++;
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
