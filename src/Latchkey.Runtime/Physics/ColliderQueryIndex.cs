using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using LibVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Latchkey.Runtime.Physics;

/// <summary>
/// Where overlap queries see each collider: its body frame and bounds from its transforms now, so objects moved by
/// code since the last step are found where they are drawn, filed in a grid of bounds. Only colliders queued as
/// moved, reshaped or switched are worked out again, at the next query.
/// </summary>
internal sealed class ColliderQueryIndex
{
    readonly ColliderGrid _grid = new();
    readonly List<Collider> _queue = new();

    /// <summary>The collider's pose, shape, owner or settings may have changed.</summary>
    public void Queue(Collider collider)
    {
        if (collider.QueryQueued)
            return;
        collider.QueryQueued = true;
        _queue.Add(collider);
    }

    /// <summary>The collider left the world.</summary>
    public void Remove(Collider collider)
    {
        if (collider.QueryProxy < 0)
            return;
        _grid.Remove(collider.QueryProxy);
        collider.QueryProxy = -1;
    }

    /// <summary>Works out the queued colliders again.</summary>
    public void Update()
    {
        for (var i = 0; i < _queue.Count; i++)
        {
            var collider = _queue[i];
            collider.QueryQueued = false;
            if (!collider.IsRegistered || !collider.Enabled || collider.Geometry.Parts.Count == 0)
            {
                Remove(collider);
                continue;
            }
            var frameObject = collider.AssignedBody?.GameObject ?? collider.GameObject;
            collider.QueryFrame = PhysicsWorld.PoseOf(frameObject.Transform);
            collider.QueryBounds = PhysicsWorld.WorldBounds(collider.Geometry.Bounds, collider.QueryFrame);
            // A pose that is not a number touches nothing, so it is kept out of the grid.
            if (!IsFinite(collider.QueryBounds))
                Remove(collider);
            else if (collider.QueryProxy < 0)
                collider.QueryProxy = _grid.Add(collider, collider.QueryBounds);
            else
                _grid.Move(collider.QueryProxy, collider.QueryBounds);
        }
        _queue.Clear();
    }

    /// <summary>Adds the colliders whose bounds may touch the circle's box to <paramref name="results"/>, in registration order.</summary>
    public void FindCandidates(Vector2 centre, float radius, List<Collider> results)
    {
        var area = new AABB(new LibVector2(centre.X - radius, centre.Y - radius), new LibVector2(centre.X + radius, centre.Y + radius));
        _grid.Query(area, results);
        ColliderOrder.SortByIndex(results);
    }

    static bool IsFinite(in AABB bounds) =>
        float.IsFinite(bounds.LowerBound.X) && float.IsFinite(bounds.LowerBound.Y) &&
        float.IsFinite(bounds.UpperBound.X) && float.IsFinite(bounds.UpperBound.Y);
}
