using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using LibVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Latchkey.Runtime.Physics;

/// <summary>
/// The physics library's broad phase (its tree of fixture bounds), which the world can swap for a scratch tree for
/// a while. The world fills the library's pool of contacts on a scratch tree as it is made (see
/// <see cref="PhysicsWorld"/>), so the tree the game plays on never holds a proxy of that warm-up: its proxy
/// numbers, which order the library's new contacts, come out in play exactly as in a world that never warmed.
/// </summary>
internal sealed class SwitchableBroadPhase : IBroadPhase
{
    readonly DynamicTreeBroadPhase _tree = new();
    IBroadPhase _current;

    public SwitchableBroadPhase() => _current = _tree;

    /// <summary>True while a scratch tree stands in for the world's own.</summary>
    public bool UsingScratch => _current != _tree;

    /// <summary>From now on proxies go to a new, empty tree; only between steps, and only with no fixture in the world.</summary>
    public void UseScratch() => _current = new DynamicTreeBroadPhase();

    /// <summary>Back to the world's own tree; the scratch tree must be empty again.</summary>
    public void UseWorldTree()
    {
        if (_current.ProxyCount != 0)
            throw new InvalidOperationException("the scratch broad phase still holds proxies");
        _current = _tree;
    }

    public int ProxyCount => _current.ProxyCount;

    public void UpdatePairs(BroadphaseDelegate callback) => _current.UpdatePairs(callback);

    public bool TestOverlap(int proxyIdA, int proxyIdB) => _current.TestOverlap(proxyIdA, proxyIdB);

    public int AddProxy(ref AABB aabb) => _current.AddProxy(ref aabb);

    public void RemoveProxy(int proxyId) => _current.RemoveProxy(proxyId);

    public void MoveProxy(int proxyId, ref AABB aabb, LibVector2 displacement) => _current.MoveProxy(proxyId, ref aabb, displacement);

    public void SetProxy(int proxyId, ref FixtureProxy proxy) => _current.SetProxy(proxyId, ref proxy);

    public FixtureProxy GetProxy(int proxyId) => _current.GetProxy(proxyId);

    public void TouchProxy(int proxyId) => _current.TouchProxy(proxyId);

    public void GetFatAABB(int proxyId, out AABB aabb) => _current.GetFatAABB(proxyId, out aabb);

    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb) => _current.Query(callback, ref aabb);

    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input) => _current.RayCast(callback, ref input);

    public void ShiftOrigin(LibVector2 newOrigin) => _current.ShiftOrigin(newOrigin);
}
