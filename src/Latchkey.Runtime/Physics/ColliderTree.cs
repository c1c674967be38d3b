using nkast.Aether.Physics2D.Collision;
using LibVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Latchkey.Runtime.Physics;

/// <summary>
/// Colliders filed by their bounds in the physics library's dynamic tree, so that a search for what overlaps an
/// area touches only the colliders near it. The tree keeps each box a little fattened, so a collider that moves
/// a bit stays where it is filed; what a search returns is a candidate that its caller still tests exactly.
/// </summary>
internal sealed class ColliderTree : IColliderIndex
{
    readonly DynamicTree<Collider> _tree = new();
    // Made once: a search must not allocate a delegate.
    readonly BroadPhaseQueryCallback _collect;
    List<Collider>? _results;

    public ColliderTree() => _collect = Collect;

    /// <summary>Files a collider; the returned proxy id moves or removes it again.</summary>
    public int Add(Collider collider, in AABB bounds)
    {
        var box = bounds;
        var proxy = _tree.AddProxy(ref box);
        _tree.SetUserData(proxy, collider);
        return proxy;
    }

    /// <summary>
    /// Files the collider of <paramref name="proxy"/> at new bounds (nothing to do while they stay inside its
    /// fattened box); true when it was filed again, so that searches may now find it elsewhere.
    /// </summary>
    public bool Move(int proxy, in AABB bounds)
    {
        var box = bounds;
        return _tree.MoveProxy(proxy, ref box, LibVector2.Zero);
    }

    public void Remove(int proxy) => _tree.RemoveProxy(proxy);

    /// <summary>Adds every collider whose fattened box overlaps the area to <paramref name="results"/>, in no particular order.</summary>
    public void Query(in AABB area, List<Collider> results)
    {
        var box = area;
        _results = results;
        try
        {
            _tree.Query(_collect, ref box);
        }
        finally
        {
            _results = null;
        }
    }

    bool Collect(int proxy)
    {
        _results!.Add(_tree.GetUserData(proxy));
        return true;
    }
}
