using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using LibVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Latchkey.Runtime.Physics;

/// <summary>
/// Our triggers (not the library's sensors): after each step every enabled trigger collider is tested against
/// every other enabled collider, bounds first, then shape against shape. A pair counts unless both sides are
/// static or both belong to one body. Pairs are kept sorted by registration order, so comparing this step's
/// pairs with the last step's gives enter, stay and exit in an order that repeats bit for bit.
/// <para>
/// Since two static colliders never make a pair, every pair has a body collider in it: the search starts from
/// the body colliders and asks the indexes of bounds for what is near them: static triggers, and for a body's
/// trigger also static solids (trees) and other bodies' colliders (a grid). Each pair is found once and tested with its trigger first (the earlier of
/// two triggers), exactly as a test of every trigger against every collider would test it.
/// </para>
/// <para>
/// Static colliders seldom move, so each body collider keeps the static colliders filed near it, found from a box
/// a margin wider than its bounds, and searches the static trees again only once it leaves that box or a static
/// collider is filed again. What it keeps is all the trees would give for any bounds inside the box, so the pairs
/// are the same; a level's search then costs a test per neighbour instead of a walk down trees that grow with
/// the level.
/// </para>
/// </summary>
internal sealed class TriggerTracker
{
    /// <summary>Distances below this count as touching (the library's own overlap tolerance).</summary>
    public const float TouchDistance = 10f * 1.192092896e-07f;

    // Room made up front for a busy level's pairs and neighbours, so that a step with more of them than any before
    // seldom has to grow the lists in play.
    const int RoomForPairs = 64;
    const int RoomForNeighbours = 256;
    // How far past its bounds a body collider's kept neighbours are searched: a running keeper crosses it in a few
    // steps, and the wider box brings a few more neighbours to test by their bounds.
    const float NearMargin = 0.5f;
    List<TriggerPair> _pairs = new(RoomForPairs);
    List<TriggerPair> _nextPairs = new(RoomForPairs);
    readonly List<Collider> _near = new(RoomForPairs);
    // Static triggers apart from static solids: a body's solid collider pairs only with triggers.
    readonly ColliderTree _staticTriggers = new();
    readonly ColliderTree _staticSolids = new();
    // Body colliders move every step, so they are filed in a grid, where a move seldom changes anything and a search costs the same in any level.
    readonly ColliderGrid _bodies = new();
    readonly List<Collider> _bodyColliders = new(RoomForPairs);
    // Changes whenever a static collider is filed, moved in its tree or taken out: kept neighbours older than it are searched again.
    int _staticVersion;
    // Every body collider's kept neighbours, one stretch each, in one store, so a collider joining the step makes
    // nothing. A stretch that outgrows its room moves to the end; the store is packed again once half of it is
    // left behind, into the spare one, and its generation changes so that stretches not carried over are dropped.
    // What each body collider keeps is told by its entry in _nearby, found by its id in the grid of bodies.
    NearStatics[] _nearby = new NearStatics[RoomForPairs];
    List<Collider> _nearStore = new(RoomForNeighbours);
    List<Collider> _nearSpare = new(RoomForNeighbours);
    int _nearGeneration;
    int _nearPacked;

    /// <summary>Files a static collider that was moved, built or switched, at its library body's pose.</summary>
    public void PlaceStatic(Collider collider, Body library) =>
        Place(collider, library, collider.IsTrigger ? _staticTriggers : _staticSolids);

    /// <summary>Takes a collider out of the step (it left the world, lost its body or its static body).</summary>
    public void Remove(Collider collider)
    {
        collider.InStep = false;
        if (collider.StepProxy < 0)
            return;
        if (collider.StepTree != _bodies)
            _staticVersion++;
        collider.StepTree!.Remove(collider.StepProxy);
        collider.StepTree = null;
        collider.StepProxy = -1;
    }

    // This step's frame and bounds of a collider, and its place in a tree while it takes part.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Place(Collider collider, Body library, IColliderIndex tree)
    {
        if (collider.StepTree != tree)
            Remove(collider);
        collider.InStep = collider.Enabled && collider.Geometry.Parts.Count > 0;
        if (!collider.InStep)
        {
            Remove(collider);
            return;
        }
        library.GetTransform(out collider.Frame);
        collider.WorldBounds = PhysicsWorld.WorldBounds(collider.Geometry.Bounds, collider.Frame);
        if (collider.StepProxy < 0)
        {
            collider.StepProxy = tree.Add(collider, collider.WorldBounds);
            collider.StepTree = tree;
            if (tree != _bodies)
            {
                _staticVersion++;
            }
            else
            {
                if (collider.StepProxy >= _nearby.Length)
                    Array.Resize(ref _nearby, Math.Max(_nearby.Length * 2, collider.StepProxy + 1));
                _nearby[collider.StepProxy] = NearStatics.None;
            }
        }
        else if (tree.Move(collider.StepProxy, collider.WorldBounds) && tree != _bodies)
        {
            _staticVersion++;
        }
    }

    /// <summary>
    /// Places the colliders of the bodies where this step left them, finds this step's pairs and queues the events.
    /// The static colliders must have been placed (<see cref="PlaceStatic"/>) since they last changed.
    /// </summary>
    public void Update(List<RigidBody> bodies, PhysicsEventQueue events)
    {
        _bodyColliders.Clear();
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            var colliders = body.Colliders;
            for (var j = 0; j < colliders.Count; j++)
            {
                if (body.Library is { } library)
                    Place(colliders[j], library, _bodies);
                else
                    Remove(colliders[j]);
                if (colliders[j].InStep)
                    _bodyColliders.Add(colliders[j]);
            }
        }
        FindPairs(events);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void FindPairs(PhysicsEventQueue events)
    {
        var bodyColliders = _bodyColliders;
        if (_nearStore.Count > 2 * _nearPacked + RoomForNeighbours)
            PackNeighbours();
        _nextPairs.Clear();
        for (var i = 0; i < bodyColliders.Count; i++)
        {
            var collider = bodyColliders[i];
            ref readonly var statics = ref FindNearStatics(collider);
            for (var j = 0; j < statics.Count; j++)
            {
                var other = _nearStore[statics.Start + j];
                if (collider.IsTrigger && (!other.IsTrigger || collider.Index < other.Index))
                    TryPair(collider, other);
                else if (other.IsTrigger)
                    TryPair(other, collider);
            }
            if (!collider.IsTrigger)
                continue;
            _near.Clear();
            _bodies.Query(collider.WorldBounds, _near);
            for (var j = 0; j < _near.Count; j++)
            {
                var other = _near[j];
                // Two triggers are one pair, found from the earlier one; a body trigger with a solid from the trigger.
                if (other.IsTrigger && other.Index < collider.Index)
                    continue;
                TryPair(collider, other);
            }
        }
        SortPairs(_nextPairs);

        // Colliders that left the world since the last step are simply missing now: they exit.
        var before = 0;
        var now = 0;
        while (before < _pairs.Count || now < _nextPairs.Count)
        {
            if (now == _nextPairs.Count || (before < _pairs.Count && _pairs[before].Key < _nextPairs[now].Key))
                events.AddTrigger(PhysicsEventKind.TriggerExit, _pairs[before++]);
            else if (before == _pairs.Count || _nextPairs[now].Key < _pairs[before].Key)
                events.AddTrigger(PhysicsEventKind.TriggerEnter, _nextPairs[now++]);
            else
            {
                events.AddTrigger(PhysicsEventKind.TriggerStay, _nextPairs[now++]);
                before++;
            }
        }
        (_pairs, _nextPairs) = (_nextPairs, _pairs);
    }

    // Pairs come out almost in order (bodies and their neighbours are registered level by level), so they are
    // sorted by insertion, which costs a step through them and a few shifts instead of a full sort every step;
    // should they come out far from it, a full sort finishes the job.
    static void SortPairs(List<TriggerPair> pairs)
    {
        var shiftsLeft = 4 * pairs.Count;
        for (var i = 1; i < pairs.Count; i++)
        {
            var pair = pairs[i];
            var j = i - 1;
            while (j >= 0 && pairs[j].Key > pair.Key)
            {
                if (--shiftsLeft < 0)
                {
                    pairs[j + 1] = pair;
                    pairs.Sort();
                    return;
                }
                pairs[j + 1] = pairs[j];
                j--;
            }
            pairs[j + 1] = pair;
        }
    }

    // The static colliders a body collider may pair with (static triggers, and for a trigger static solids too):
    // those it keeps while its bounds stay inside their box and no static collider was filed again since.
    ref readonly NearStatics FindNearStatics(Collider collider)
    {
        ref var near = ref _nearby[collider.StepProxy];
        var kept = near.Store == _nearGeneration;
        if (kept && near.Version == _staticVersion && near.AsTrigger == collider.IsTrigger &&
            near.Box.Contains(ref collider.WorldBounds))
            return ref near;
        var bounds = collider.WorldBounds;
        var box = new AABB(
            new LibVector2(bounds.LowerBound.X - NearMargin, bounds.LowerBound.Y - NearMargin),
            new LibVector2(bounds.UpperBound.X + NearMargin, bounds.UpperBound.Y + NearMargin));
        var store = _nearStore;
        var start = store.Count;
        _staticTriggers.Query(box, store);
        if (collider.IsTrigger)
            _staticSolids.Query(box, store);
        var count = store.Count - start;
        if (kept && count <= near.Room)
        {
            // Back into its own stretch.
            for (var i = 0; i < count; i++)
                store[near.Start + i] = store[start + i];
            store.RemoveRange(start, count);
        }
        else
        {
            near.Start = start;
            near.Room = count;
            near.Store = _nearGeneration;
        }
        near.Count = count;
        near.Box = box;
        near.Version = _staticVersion;
        near.AsTrigger = collider.IsTrigger;
        return ref near;
    }

    // Carries this step's body colliders' stretches over into the spare store; any other collider's is dropped.
    void PackNeighbours()
    {
        var generation = _nearGeneration + 1;
        _nearSpare.Clear();
        for (var i = 0; i < _bodyColliders.Count; i++)
        {
            ref var near = ref _nearby[_bodyColliders[i].StepProxy];
            if (near.Store != _nearGeneration)
                continue;
            var start = _nearSpare.Count;
            for (var j = 0; j < near.Count; j++)
                _nearSpare.Add(_nearStore[near.Start + j]);
            near.Start = start;
            near.Room = near.Count;
            near.Store = generation;
        }
        _nearStore.Clear();
        (_nearStore, _nearSpare) = (_nearSpare, _nearStore);
        _nearGeneration = generation;
        _nearPacked = _nearStore.Count;
    }

    // The trigger goes first: the shape test is not symmetric to the last bit.
    void TryPair(Collider trigger, Collider other)
    {
        if (other == trigger || !other.InStep || !trigger.InStep)
            return;
        if (trigger.AssignedBody == other.AssignedBody)
            return; // both static, or parts of one body
        if (!AABB.TestOverlap(ref trigger.WorldBounds, ref other.WorldBounds) || !Overlap(trigger, other))
            return;
        var (first, second) = trigger.Index < other.Index ? (trigger, other) : (other, trigger);
        _nextPairs.Add(new TriggerPair(first, second, TriggerPair.KeyOf(first, second)));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static bool Overlap(Collider a, Collider b)
    {
        var partsA = a.Geometry.Parts;
        var partsB = b.Geometry.Parts;
        var proxiesA = a.Geometry.Proxies;
        var proxiesB = b.Geometry.Proxies;
        for (var i = 0; i < partsA.Count; i++)
        {
            partsA[i].ComputeAABB(out var boundsA, ref a.Frame, 0);
            if (!AABB.TestOverlap(ref boundsA, ref b.WorldBounds))
                continue;
            for (var j = 0; j < partsB.Count; j++)
            {
                if (partsB.Count > 1)
                {
                    partsB[j].ComputeAABB(out var boundsB, ref b.Frame, 0);
                    if (!AABB.TestOverlap(ref boundsA, ref boundsB))
                        continue;
                }
                var input = new DistanceInput
                {
                    ProxyA = proxiesA[i],
                    ProxyB = proxiesB[j],
                    TransformA = ColliderGeometry.Place(partsA[i], a.Frame),
                    TransformB = ColliderGeometry.Place(partsB[j], b.Frame),
                    UseRadii = false,
                };
                Distance.ComputeDistance(out var output, out _, input);
                if (ColliderGeometry.SurfaceDistance(output.Distance, partsA[i].Radius + partsB[j].Radius) < TouchDistance)
                    return true;
            }
        }
        return false;
    }

    // A body collider's static neighbours: those filed near Box when the static trees were at Version (with the
    // static solids too when AsTrigger), kept in the store from Start (room for Room) while Store is its generation.
    struct NearStatics
    {
        public static readonly NearStatics None = new() { Store = -1, Version = -1 };

        public int Start;
        public int Count;
        public int Room;
        public int Store;
        public AABB Box;
        public int Version;
        public bool AsTrigger;
    }
}
