using System.Numerics;
using System.Runtime.CompilerServices;
using Latchkey.Runtime.Core;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using LibTransform = nkast.Aether.Physics2D.Common.Transform;
using LibVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Latchkey.Runtime.Physics;

/// <summary>
/// The physics world: bodies and colliders of the running scenes, stepping, contacts, triggers and queries.
/// <para>
/// Each step: the structure is brought up to date (new, removed, switched or reshaped colliders); poses and
/// velocities go from the engine to the simulation (a static collider whose transform moved is moved, a dynamic
/// body moved by code is teleported, a kinematic body moved by code travels there with the velocity
/// displacement ÷ step so that what stands on it gets real contacts); the simulation steps (in equal sub-steps
/// when a body moves too far for one); poses and velocities come back, parents before children; then trigger
/// overlaps are found. Contact and trigger events wait in lists until <see cref="DispatchEvents"/>, so no game
/// code ever runs inside the simulation.
/// </para>
/// <para>
/// A level's cost grows with its size, not with its square. A collider is looked at again only when something
/// tells the world it may have changed: its settings, a body joining or leaving above it, a new parent, or a
/// transform above it set by code or by the write-back (objects count the colliders below them, so a move
/// elsewhere costs nothing). Static colliders' owners, shapes and bounds are therefore cached between steps.
/// Triggers and queries find their candidates in indexes of bounds: two trees of static colliders (triggers and
/// solids, <see cref="ColliderTree"/>), refreshed when one moves or changes, whose finds each body collider keeps
/// while it stays near them; a grid of body colliders (<see cref="ColliderGrid"/>), refreshed every step; and a
/// grid of where queries see every collider, refreshed for the colliders that moved. A search in a grid costs the
/// same in any level, where a tree's grows with the level. The indexes only narrow the candidates: each pair and
/// each probe is still tested exactly (a part at a time, skipping the parts whose bounds are far), and the events
/// come out in the same order.
/// </para>
/// <para>
/// Nothing is made anew while a level is played. A body or collider whose object is switched off is parked: its
/// library body leaves the simulation (a static one is disabled) and is kept, its fixtures wait in the collider, and
/// switching it on again puts the same ones back, in the same calls to the library as making them would be. Objects
/// that join a scene switched off are made ready the same way while it loads (<see cref="PrepareAsleep"/>). Removed
/// for good, everything goes.
/// </para>
/// <para>
/// A body parented to a kinematic body rides with it. A kinematic child is carried: when the parent is moved by
/// code its transform carries the child's transform, and when the parent moves by its velocity the child's body
/// is moved by the same motion before the step. A dynamic child (the keeper on a lift) rides by velocity instead:
/// the part of its transform's move that only follows the parent is undone, and for the step it travels with the
/// parent's velocity at its own point on top of its own. Moving it ahead of the parent before the step would
/// lift it off an upward platform by one step's travel in every step, so its contact would end and begin again.
/// </para>
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>Gravity before each body's <see cref="RigidBody.GravityScale"/>.</summary>
    public static readonly Vector2 Gravity = new(0f, -9.81f);

    // No dynamic body may move more than this share of its half extent in one simulated step, or it could pass
    // through thin ground. A step in which one would is split into equal sub-steps; only beyond the most
    // sub-steps is the body swept by the library's continuous collision, which allocates for every swept contact
    // in every step (static and kinematic bodies never ask for it).
    const float SafeShare = 0.5f;
    const int MostSubSteps = 8;

    // A probe skips a part whose bounds lie farther than this past its radius: far beyond the touch distance and
    // any rounding of the exact test, even across a wide level, so only parts it could touch are tested exactly.
    const float PartReach = 0.01f;

    // The library keeps scratch shapes in static fields, so worlds on different threads (tests run in
    // parallel) must never use it at the same time.
    static readonly object LibraryGate = new();

    readonly Engine _engine;
    // The library keeps every contact it ends for its next one and makes a new one (264 B) only when none waits, so
    // a moment with more contacts at once than any before allocated inside the step (in Trial 6 the stone face,
    // falling close past the keeper, met the keeper's three parts at once, contacts that never touch). The world
    // starts with this many bodies' worth of contacts waiting, one for every pair of them (28), over four times
    // the most any shipped level has at once (6, in L 039).
    const int PoolCrowd = 8;

    readonly SwitchableBroadPhase _broadPhase = new();
    readonly World _world;
    SolverIterations _iterations;
    readonly List<RigidBody> _bodies = new();
    readonly List<RigidBody> _bodyOrder = new();
    // Colliders waiting to be looked at again (see the class notes), each list in the order marked.
    readonly List<Collider> _structureQueue = new();
    readonly List<Collider> _staticQueue = new();
    readonly List<TileMapCollider> _tileMaps = new();
    readonly ColliderQueryIndex _queryIndex = new();
    readonly List<Collider> _candidates = new();
    readonly PhysicsEventQueue _events;
    readonly TriggerTracker _triggers = new();
    int _nextIndex;
    int _staticCount;
    int _subSteps;
    bool _changed = true;

    internal PhysicsWorld(Engine engine)
    {
        _engine = engine;
        _events = new PhysicsEventQueue(engine);
        _world = new World(_broadPhase) { Gravity = LibVector2.Zero };
        _world.ContactManager.BeginContact = OnLibraryContactBegin;
        _world.ContactManager.EndContact = OnLibraryContactEnd;
        // One thread only: the same inputs must give the same results bit for bit.
        _world.ContactManager.VelocityConstraintsMultithreadThreshold = int.MaxValue;
        _world.ContactManager.PositionConstraintsMultithreadThreshold = int.MaxValue;
        _world.ContactManager.CollideMultithreadThreshold = int.MaxValue;
        _iterations = new SolverIterations
        {
            VelocityIterations = 8,
            PositionIterations = 3,
            TOIVelocityIterations = 8,
            TOIPositionIterations = 20,
            // Nothing applies forces (velocities are set each step), so there are none to clear from every body.
            AutoClearForces = false,
        };
        lock (LibraryGate)
            FillContactPool();
    }

    // A crowd of bodies on one spot, each touching every other, on a scratch tree; a step of no time makes their
    // contacts and moves nothing; removing the bodies gives the contacts back to the pool. The world's own tree and
    // everything it simulates are untouched, so play is as in a world that never warmed; the crowd's fixtures carry
    // no collider, so the contact callbacks pass them by.
    void FillContactPool()
    {
        _broadPhase.UseScratch();
        var crowd = new Body[PoolCrowd];
        for (var i = 0; i < crowd.Length; i++)
        {
            crowd[i] = _world.CreateBody(LibVector2.Zero, 0f, BodyType.Dynamic);
            crowd[i].CreateCircle(0.5f, 1f);
        }
        _world.Step(0f);
        for (var i = crowd.Length - 1; i >= 0; i--)
            _world.Remove(crowd[i]);
        _broadPhase.UseWorldTree();
    }

    /// <summary>Bodies and static colliders in the world.</summary>
    public int BodyCount
    {
        get
        {
            lock (LibraryGate)
            {
                if (_changed)
                    RefreshStructure();
                return _bodies.Count + _staticCount;
            }
        }
    }

    // ---- queries -------------------------------------------------------------------------------

    /// <summary>The first enabled collider (trigger or solid, in registration order) on a layer of the mask overlapping the circle, or null.</summary>
    public Collider? OverlapCircle(Vector2 centre, float radius, LayerMask mask)
    {
        CheckProbe(centre, radius);
        lock (LibraryGate)
        {
            FindCandidates(centre, radius);
            for (var i = 0; i < _candidates.Count; i++)
                if (Touches(_candidates[i], centre, radius, mask))
                    return _candidates[i];
        }
        return null;
    }

    /// <summary>Adds every enabled collider on a layer of the mask overlapping the circle to <paramref name="results"/>, in registration order.</summary>
    public void OverlapCircleAll(Vector2 centre, float radius, LayerMask mask, List<Collider> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        CheckProbe(centre, radius);
        lock (LibraryGate)
        {
            FindCandidates(centre, radius);
            for (var i = 0; i < _candidates.Count; i++)
                if (Touches(_candidates[i], centre, radius, mask))
                    results.Add(_candidates[i]);
        }
    }

    /// <summary>Adds every enabled collider on a layer of the mask that contains the point to <paramref name="results"/>, in registration order.</summary>
    public void OverlapPoint(Vector2 point, LayerMask mask, List<Collider> results) =>
        OverlapCircleAll(point, 0f, mask, results);

    /// <summary>
    /// Where an enabled collider's shapes are now, as an upright world rectangle (its transform's pose, moved or
    /// not since the last step); null for a collider that is off, has no shape or is not in the world.
    /// </summary>
    public Core.WorldRect? BoundsOf(Collider collider)
    {
        ArgumentNullException.ThrowIfNull(collider);
        lock (LibraryGate)
        {
            PrepareQuery();
            if (!collider.Enabled || collider.World != this || collider.Geometry.Parts.Count == 0)
                return null;
            var frameObject = collider.AssignedBody?.GameObject ?? collider.GameObject;
            var bounds = WorldBounds(collider.Geometry.Bounds, PoseOf(frameObject.Transform));
            return new Core.WorldRect(bounds.LowerBound.X, bounds.LowerBound.Y, bounds.UpperBound.X, bounds.UpperBound.Y);
        }
    }

    static void CheckProbe(Vector2 centre, float radius)
    {
        if (!PhysicsConvert.IsFinite(centre))
            throw new ArgumentOutOfRangeException(nameof(centre), centre, "a probe's centre must be finite");
        if (!float.IsFinite(radius) || radius < 0f)
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "a probe's radius must be a finite number, zero or more");
    }

    void PrepareQuery()
    {
        if (_changed)
            RefreshStructure();
        _queryIndex.Update();
    }

    // The colliders whose query bounds may touch the probe's box, in registration order.
    void FindCandidates(Vector2 centre, float radius)
    {
        PrepareQuery();
        _candidates.Clear();
        _queryIndex.FindCandidates(centre, radius, _candidates);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    bool Touches(Collider collider, Vector2 centre, float radius, LayerMask mask)
    {
        if (!collider.Enabled || collider.Geometry.Parts.Count == 0 || !mask.Contains(collider.GameObject.Layer))
            return false;
        var frame = collider.QueryFrame;
        var bounds = collider.QueryBounds;
        if (centre.X + radius < bounds.LowerBound.X || centre.X - radius > bounds.UpperBound.X ||
            centre.Y + radius < bounds.LowerBound.Y || centre.Y - radius > bounds.UpperBound.Y)
            return false;
        var probe = new LibTransform(PhysicsConvert.ToLibrary(centre), 0f);
        var proxies = collider.Geometry.Proxies;
        var parts = collider.Geometry.Parts;
        var reach = radius + PartReach;
        for (var i = 0; i < proxies.Count; i++)
        {
            // A part's bounds cost far less than its exact test, and most of a tile map's parts are far from a probe.
            if (parts.Count > 1)
            {
                parts[i].ComputeAABB(out var part, ref frame, 0);
                if (centre.X + reach < part.LowerBound.X || centre.X - reach > part.UpperBound.X ||
                    centre.Y + reach < part.LowerBound.Y || centre.Y - reach > part.UpperBound.Y)
                    continue;
            }
            var input = new DistanceInput
            {
                ProxyA = ColliderGeometry.Point,
                ProxyB = proxies[i],
                TransformA = probe,
                TransformB = ColliderGeometry.Place(parts[i], frame),
                UseRadii = false,
            };
            Distance.ComputeDistance(out var output, out _, input);
            if (ColliderGeometry.SurfaceDistance(output.Distance, 0f + parts[i].Radius) <= radius + TriggerTracker.TouchDistance)
                return true;
        }
        return false;
    }

    // ---- membership ----------------------------------------------------------------------------

    internal void Register(Collider collider)
    {
        if (collider.IsRegistered)
            return;
        collider.World = this;
        collider.Index = _nextIndex++;
        collider.IsRegistered = true;
        collider.GameObject.CountColliders(1);
        if (collider is TileMapCollider tiles)
            _tileMaps.Add(tiles);
        QueueStructure(collider);
        QueueQuery(collider);
        _changed = true;
        if (collider.Parked && collider.StaticBody is { } parked)
        {
            // Back from being switched off: the body and its fixtures are the ones it had; its pose and its place
            // among the statics are brought up to date as for any static that moved.
            collider.Parked = false;
            lock (LibraryGate)
                parked.Enabled = true;
            QueueStatic(collider);
            return;
        }
        if (collider.Parked)
        {
            // A body's collider back from being switched off: its shapes are kept (rebuilt only if something changed
            // while it was away), and its fixtures wait to go onto whichever body it belongs to now.
            collider.Parked = false;
            return;
        }
        collider.NeedsBuild = true;
    }

    /// <summary>
    /// Takes a collider out of the world. A collider whose object is only switched off (a platform that blinks, a
    /// form the ghost leaves) is parked, so that switching it on again makes nothing anew: a static one keeps its
    /// body, disabled, with its fixtures; one of a rigid body takes its fixtures off the body (ending their contacts)
    /// and keeps them, with its shapes, for its return. Removed for good, everything goes.
    /// </summary>
    internal void Unregister(Collider collider, bool parking = false)
    {
        if (!collider.IsRegistered)
        {
            if (!parking && collider.Parked)
                ReleaseParked(collider);
            return;
        }
        collider.IsRegistered = false;
        collider.GameObject.CountColliders(-1);
        if (collider is TileMapCollider tiles)
            _tileMaps.Remove(tiles);
        _triggers.Remove(collider);
        _queryIndex.Remove(collider);
        if (collider.CountedStatic)
        {
            collider.CountedStatic = false;
            _staticCount--;
        }
        // A static one, solid or trigger (a key that waits hidden): its body waits, disabled, with its shapes.
        if (parking && collider.AssignedBody is null && collider.StaticBody is { } waiting)
        {
            collider.Parked = true;
            // Disabling ends its contacts; the library reports those ends right here.
            lock (LibraryGate)
                waiting.Enabled = false;
            _changed = true;
            return;
        }
        if (parking && collider.StaticBody is null)
        {
            // A body's collider (or one whose body was parked just before it): the fixtures come off the body as
            // before, and wait in the collider.
            collider.Parked = true;
            lock (LibraryGate)
            {
                DropFixtures(collider);
                if (collider.NeedsBuild)
                {
                    // Switched off before it was ever built (a key a script hides as the level starts): made ready
                    // now, as one that joined switched off would be.
                    collider.Parked = false;
                    PrepareCollider(collider);
                }
            }
            Assign(collider, null);
            _changed = true;
            return;
        }
        lock (LibraryGate)
        {
            // Removing fixtures ends their contacts; the library reports those ends right here.
            DropFixtures(collider);
            if (collider.StaticBody is { } own)
            {
                _world.Remove(own);
                collider.StaticBody = null;
            }
        }
        Assign(collider, null);
        collider.Geometry.ClearSpare();
        collider.NeedsBuild = true;
        _changed = true;
    }

    void ReleaseParked(Collider collider)
    {
        collider.Parked = false;
        lock (LibraryGate)
        {
            DropFixtures(collider);
            if (collider.StaticBody is { } own)
                _world.Remove(own);
            collider.StaticBody = null;
        }
        collider.WaitingStaticBody = null;
        collider.Geometry.ClearSpare();
        collider.NeedsBuild = true;
    }

    internal void Register(RigidBody body)
    {
        if (body.IsRegistered)
            return;
        // A parked body's library body goes back into the simulation at the next refresh (see RestoreLibraryBody).
        body.Parked = false;
        body.World = this;
        body.Index = _nextIndex++;
        body.IsRegistered = true;
        _bodies.Add(body);
        _bodyOrder.Add(body);
        // The colliders below may belong to it now.
        QueueTree(body.GameObject, reshaped: true, bodyOnPath: false);
        _changed = true;
    }

    /// <summary>
    /// Takes a rigid body out of the world. Only switched off (a form the ghost leaves, a form coming back), it is
    /// parked: its library body leaves the simulation but is kept, and its colliders keep their fixtures, so that
    /// switching it on again makes nothing anew. Removed for good, its library body and fixtures go.
    /// </summary>
    internal void Unregister(RigidBody body, bool parking = false)
    {
        if (!body.IsRegistered)
        {
            if (!parking && body.Parked)
            {
                // Destroyed while parked: its library body is already out of the simulation.
                body.Parked = false;
                body.Library = null;
            }
            return;
        }
        body.IsRegistered = false;
        _bodies.Remove(body);
        _bodyOrder.Remove(body);
        var colliders = body.Colliders;
        if (parking && body.Library is null)
        {
            // Switched off before it was ever simulated: made ready now, as one that joined switched off would be
            // (no collider is on it yet).
            body.Library = new Body { Tag = body, SleepingAllowed = false };
            body.Parked = true;
            body.Colliders.EnsureCapacity(4);
            _changed = true;
            return;
        }
        if (parking && body.Library is { } waiting)
        {
            body.Parked = true;
            lock (LibraryGate)
            {
                // The fixtures come off first, in the body's own order, and wait in their colliders; removing the
                // library body then frees nothing else. Both end contacts, reported by the library right here.
                var list = waiting.FixtureList;
                while (list.Count > 0)
                {
                    var fixture = list[0];
                    waiting.Remove(fixture);
                    if (fixture.Tag is Collider owner && owner.Geometry.Fixtures.Remove(fixture))
                        owner.Geometry.Spare.Add(fixture);
                }
                _world.Remove(waiting);
            }
            for (var i = 0; i < colliders.Count; i++)
            {
                // The collider finds its owner again at the next refresh; its shapes are kept.
                var collider = colliders[i];
                collider.Geometry.Fixtures.Clear();
                collider.AssignedBody = null;
                _triggers.Remove(collider);
                QueueStructure(collider);
                QueueQuery(collider);
            }
            colliders.Clear();
            _changed = true;
            return;
        }
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            // The fixtures go with the library body; the collider finds its new owner at the next refresh.
            collider.Geometry.Fixtures.Clear();
            collider.AssignedBody = null;
            collider.NeedsBuild = true;
            _triggers.Remove(collider);
            QueueStructure(collider);
            QueueQuery(collider);
        }
        colliders.Clear();
        if (body.Library is { } library)
        {
            lock (LibraryGate)
                _world.Remove(library);
            body.Library = null;
        }
        _changed = true;
    }

    /// <summary>
    /// Gets the bodies and colliders of an object that joins a running scene switched off (a ghost form, a hidden
    /// floor) ready while the scene loads, as if they had been parked: a library body out of the simulation, the
    /// shapes, the fixtures waiting. So their first switch on makes nothing, in the same calls to the library as
    /// before. What changes before then is made again as usual.
    /// </summary>
    internal void PrepareAsleep(GameObject node)
    {
        lock (LibraryGate)
            PrepareTree(node);
    }

    void PrepareTree(GameObject node)
    {
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case RigidBody { IsRegistered: false, Parked: false, Library: null } body:
                    body.Library = new Body { Tag = body, SleepingAllowed = false };
                    body.World = this;
                    body.Parked = true;
                    body.Colliders.EnsureCapacity(4);
                    break;
                case Collider { IsRegistered: false, Parked: false, NeedsBuild: true } collider:
                    PrepareCollider(collider);
                    break;
            }
        }
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
            PrepareTree(children[i]);
    }

    void PrepareCollider(Collider collider)
    {
        // The body it will belong to once switched on: the nearest one above, switched on with it.
        var owner = collider.GameObject.GetComponentInParent<RigidBody>();
        var toBody = ToBodyFrame(collider, owner);
        var key = collider.MakeKey(toBody);
        if (!key.IsFinite)
            return;
        var geometry = collider.Geometry;
        collider.Build(key, toBody, geometry);
        if (geometry.IsEmpty)
        {
            // Left to the first switch on, which tells of it.
            geometry.Clear();
            return;
        }
        collider.BuiltKey = key;
        collider.NeedsBuild = false;
        collider.World = this;
        collider.Parked = true;
        if (owner is null)
            collider.WaitingStaticBody = new Body { Tag = collider, IgnoreCCD = true };
        if (!collider.IsTrigger)
            MakeSpares(collider);
    }

    /// <summary>A collider's settings changed: queries refresh before they look.</summary>
    internal void MarkChanged(Collider collider)
    {
        QueueStructure(collider);
        QueueQuery(collider);
        _changed = true;
    }

    /// <summary>A collider's setting that only the simulation uses changed: the next step looks at it again.</summary>
    internal void MarkForStep(Collider collider) => QueueStructure(collider);

    /// <summary>
    /// An object's transform was set (<paramref name="reshaped"/>: its scale, or it has a new parent): the colliders
    /// on it and below are seen elsewhere by queries, static ones are moved at the next step, and those whose shape
    /// in their body's frame may have changed are looked at again.
    /// </summary>
    internal void TreeMoved(GameObject node, bool reshaped) => QueueTree(node, reshaped, bodyOnPath: false);

    // A position or a rotation changes the shape in the body's frame only for colliders whose body is above the
    // object moved: a static collider's frame is its own object, and a body's own pose is the frame itself.
    void QueueTree(GameObject node, bool reshaped, bool bodyOnPath)
    {
        if (node.CollidersInTree == 0)
            return;
        var components = node.Components;
        for (var i = 0; i < components.Count && !bodyOnPath; i++)
            if (components[i] is RigidBody { IsRegistered: true } body && body.World == this)
                bodyOnPath = true;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Collider { IsRegistered: true } collider || collider.World != this)
                continue;
            QueueQuery(collider);
            if (reshaped || (collider.AssignedBody is not null && !bodyOnPath))
                QueueStructure(collider);
            if (collider.StaticBody is not null)
                QueueStatic(collider);
        }
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
            QueueTree(children[i], reshaped, bodyOnPath);
    }

    void QueueStructure(Collider collider)
    {
        if (collider.StructureQueued)
            return;
        collider.StructureQueued = true;
        _structureQueue.Add(collider);
    }

    void QueueQuery(Collider collider) => _queryIndex.Queue(collider);

    void QueueStatic(Collider collider)
    {
        if (collider.StaticQueued)
            return;
        collider.StaticQueued = true;
        _staticQueue.Add(collider);
    }

    // Keeps each body's list of its colliders.
    static void Assign(Collider collider, RigidBody? owner)
    {
        var previous = collider.AssignedBody;
        if (previous == owner)
            return;
        if (previous is not null)
        {
            previous.MassDirty = true;
            previous.Colliders.Remove(collider);
        }
        collider.AssignedBody = owner;
        owner?.Colliders.Add(collider);
    }

    // ---- structure -----------------------------------------------------------------------------

    void RefreshStructure()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            if (_bodies[i].Library is not { } library)
                CreateLibraryBody(_bodies[i]);
            else if (library.World is null)
                RestoreLibraryBody(_bodies[i], library);
        }

        // A tile map's cells can change without its collider hearing of it.
        for (var i = 0; i < _tileMaps.Count; i++)
            if (_tileMaps[i].SourceChanged(_tileMaps[i].BuiltKey))
                QueueStructure(_tileMaps[i]);

        // In registration order, as the library must see the same calls in the same order as ever.
        ColliderOrder.SortByIndex(_structureQueue);
        for (var i = 0; i < _structureQueue.Count; i++)
        {
            var collider = _structureQueue[i];
            collider.StructureQueued = false;
            if (!collider.IsRegistered)
                continue;
            RefreshCollider(collider);
            var isStatic = collider.AssignedBody is null;
            if (isStatic != collider.CountedStatic)
            {
                collider.CountedStatic = isStatic;
                _staticCount += isStatic ? 1 : -1;
            }
            QueueQuery(collider);
            if (isStatic)
                QueueStatic(collider);
        }
        _structureQueue.Clear();

        for (var i = 0; i < _bodies.Count; i++)
            if (_bodies[i].MassDirty)
                ApplyMass(_bodies[i]);
        _changed = false;
    }

    void CreateLibraryBody(RigidBody body)
    {
        var (position, rotation) = ReadPose(body.Transform, body.GameObject, ref body.WarnedAboutPose);
        var library = _world.CreateBody(PhysicsConvert.ToLibrary(position), rotation * PhysicsConvert.DegreesToRadians, LibraryType(body.Kind));
        library.Tag = body;
        library.SleepingAllowed = false;
        body.Library = library;
        ApplyBodySettings(body, library, position, rotation);
    }

    // A parked body back in the simulation, as a new one would be: last in the library's list of bodies, where its
    // transform is now, without fixtures (its colliders bring theirs back), at rest (each step gives it the
    // velocity the body holds, which was kept while it was away).
    void RestoreLibraryBody(RigidBody body, Body library)
    {
        var (position, rotation) = ReadPose(body.Transform, body.GameObject, ref body.WarnedAboutPose);
        _world.Add(library);
        var libraryPosition = PhysicsConvert.ToLibrary(position);
        library.SetTransformIgnoreContacts(ref libraryPosition, rotation * PhysicsConvert.DegreesToRadians);
        library.ResetDynamics();
        library.BodyType = LibraryType(body.Kind);
        library.IsBullet = false;
        ApplyBodySettings(body, library, position, rotation);
    }

    // What a body new or back from parking takes from its settings, and the pose it is now synced to.
    static void ApplyBodySettings(RigidBody body, Body library, Vector2 position, float rotation)
    {
        library.FixedRotation = body.FixedRotation;
        library.IgnoreCCD = body.Kind == BodyKind.Kinematic;
        body.AppliedKind = body.Kind;
        body.AppliedFixedRotation = body.FixedRotation;
        body.MassDirty = true;
        body.SyncedPosition = position;
        body.SyncedRotation = rotation;
    }

    void CreateStaticBody(Collider collider)
    {
        var (position, rotation) = ReadPose(collider.Transform, collider.GameObject, ref collider.WarnedAboutShape);
        Body library;
        if (collider.WaitingStaticBody is { } waiting)
        {
            // Made while the scene loaded (see PrepareAsleep): it joins the simulation as a new one would.
            collider.WaitingStaticBody = null;
            _world.Add(waiting);
            var libraryPosition = PhysicsConvert.ToLibrary(position);
            waiting.SetTransformIgnoreContacts(ref libraryPosition, rotation * PhysicsConvert.DegreesToRadians);
            library = waiting;
        }
        else
        {
            library = _world.CreateBody(PhysicsConvert.ToLibrary(position), rotation * PhysicsConvert.DegreesToRadians, BodyType.Static);
        }
        library.Tag = collider;
        // Swept collision is only ever asked for by a body too fast for sub-steps (see SafeShare), never by what it hits.
        library.IgnoreCCD = true;
        collider.StaticBody = library;
        collider.SyncedPosition = position;
        collider.SyncedRotation = rotation;
    }

    void RefreshCollider(Collider collider)
    {
        var owner = FindOwner(collider);
        if (owner != collider.AssignedBody || (owner is null && collider.StaticBody is null))
        {
            DropFixtures(collider);
            if (collider.AssignedBody is { } previous)
                previous.MassDirty = true;
            if (owner is not null && collider.StaticBody is { } own)
            {
                // Kept out of the simulation for the collider's return to static (a key put down again, or reused
                // from the spawn pool after riding in the keeper).
                _world.Remove(own);
                collider.StaticBody = null;
                collider.WaitingStaticBody = own;
            }
            if (owner != collider.AssignedBody)
                _triggers.Remove(collider);
            Assign(collider, owner);
            if (owner is null)
                CreateStaticBody(collider);
            else
                owner.MassDirty = true;
            // The shapes are in the body's frame, which the key holds: a new owner that leaves the key as it was
            // (a form back on its own body) needs no new shapes.
        }
        collider.EventBody = owner;

        var toBody = ToBodyFrame(collider, owner);
        var key = collider.MakeKey(toBody);
        if (!key.IsFinite)
        {
            if (!collider.WarnedAboutShape)
                _engine.Log.Write($"{collider.GetType().Name} on \"{collider.GameObject.Path}\" has a scale or size that is not a finite number; its shape is kept as it was");
            collider.WarnedAboutShape = true;
        }
        else if (collider.NeedsBuild || key != collider.BuiltKey)
        {
            Rebuild(collider, key, toBody, owner);
        }

        var solid = collider.Enabled && !collider.IsTrigger;
        var fixtures = collider.Geometry.Fixtures;
        if (solid && fixtures.Count == 0 && collider.Geometry.Solids.Count > 0)
            CreateFixtures(collider, owner);
        else if (!solid && fixtures.Count > 0)
            DropFixtures(collider);
        else if (!solid && !collider.IsTrigger && fixtures.Count == 0 && collider.Geometry.SpareCount == 0 && collider.Geometry.Solids.Count > 0)
            MakeSpares(collider);

        if (collider.AppliedFriction != collider.Friction)
        {
            for (var i = 0; i < fixtures.Count; i++)
                fixtures[i].Friction = collider.Friction;
            collider.AppliedFriction = collider.Friction;
        }
    }

    void Rebuild(Collider collider, in ShapeKey key, in Matrix3x2 toBody, RigidBody? owner)
    {
        var geometry = collider.Geometry;
        geometry.LayoutChanged = false;
        collider.Build(key, toBody, geometry);
        collider.BuiltKey = key;
        collider.NeedsBuild = false;
        if (geometry.IsEmpty && collider is not TileMapCollider && !collider.WarnedAboutShape)
        {
            _engine.Log.Write($"{collider.GetType().Name} on \"{collider.GameObject.Path}\" has no area; it touches nothing");
            collider.WarnedAboutShape = true;
        }

        var fixtures = geometry.Fixtures;
        if (fixtures.Count == 0)
            return;
        if (geometry.LayoutChanged || fixtures.Count != geometry.Solids.Count)
        {
            DropFixtures(collider);
            return;
        }
        // Same shapes with new numbers: change the fixtures' shapes in place so their contacts go on.
        for (var i = 0; i < fixtures.Count; i++)
        {
            switch (geometry.Solids[i], fixtures[i].Shape)
            {
                case (CircleShape source, CircleShape target):
                    target.Radius = source.Radius;
                    target.Position = source.Position;
                    break;
                case (PolygonShape source, PolygonShape target):
                    target.Vertices = new nkast.Aether.Physics2D.Common.Vertices(source.Vertices);
                    break;
            }
        }
        var library = LibraryBodyOf(collider);
        if (library is not null)
        {
            // Setting the pose again refreshes the fixtures' bounds in the broad phase.
            var position = library.Position;
            library.SetTransform(ref position, library.Rotation);
        }
        if (owner is not null)
            owner.MassDirty = true;
    }

    void CreateFixtures(Collider collider, RigidBody? owner)
    {
        var library = LibraryBodyOf(collider);
        if (library is null)
            return;
        var geometry = collider.Geometry;
        for (var i = 0; i < geometry.Solids.Count; i++)
        {
            var solid = geometry.Solids[i];
            // A fixture this collider had before (switched off, made a trigger, moved to another body) is put back
            // with the solid's numbers, as the new one would be made.
            Fixture fixture;
            if (TakeSpare(geometry, solid) is { } spare)
            {
                library.Add(spare);
                fixture = spare;
            }
            else
            {
                fixture = library.CreateFixture(solid);
            }
            fixture.Tag = collider;
            fixture.Friction = collider.Friction;
            fixture.Restitution = 0f;
            geometry.Fixtures.Add(fixture);
        }
        // Room for them all to wait, made now rather than when they are first taken off.
        geometry.Spare.EnsureCapacity(geometry.Fixtures.Count);
        collider.AppliedFriction = collider.Friction;
        if (owner is not null)
            owner.MassDirty = true;
    }

    // A solid collider switched off before it ever was solid (a platform that shows itself later): its fixtures
    // are made now, while its level is set up, to wait for the switch on.
    static void MakeSpares(Collider collider)
    {
        var geometry = collider.Geometry;
        geometry.Spare.EnsureCapacity(geometry.Solids.Count);
        geometry.Fixtures.EnsureCapacity(geometry.Solids.Count);
        for (var i = 0; i < geometry.Solids.Count; i++)
            geometry.Spare.Add(new Fixture(geometry.Solids[i]));
    }

    // Takes the fixtures off their body (ending their contacts); they wait in the collider to be put back.
    static void DropFixtures(Collider collider)
    {
        var geometry = collider.Geometry;
        var fixtures = geometry.Fixtures;
        for (var i = 0; i < fixtures.Count; i++)
        {
            if (fixtures[i].Body is { World: not null } body)
            {
                body.Remove(fixtures[i]);
                geometry.Spare.Add(fixtures[i]);
            }
        }
        fixtures.Clear();
    }

    // A waiting fixture of the solid's kind, its shape given the solid's numbers; null when none waits.
    static Fixture? TakeSpare(ColliderGeometry geometry, Shape solid)
    {
        if (geometry.SpareCount == 0)
            return null;
        var spare = geometry.Spare;
        for (var i = 0; i < spare.Count; i++)
        {
            var fixture = spare[i];
            switch (solid, fixture.Shape)
            {
                case (CircleShape source, CircleShape target):
                    if (target.Radius != source.Radius)
                        target.Radius = source.Radius;
                    if (target.Position != source.Position)
                        target.Position = source.Position;
                    break;
                case (PolygonShape source, PolygonShape target):
                    if (!SameVertices(source.Vertices, target.Vertices))
                        target.Vertices = new nkast.Aether.Physics2D.Common.Vertices(source.Vertices);
                    break;
                case (ChainShape source, ChainShape target):
                    // A tile map's outline: taken only as it is.
                    if (!SameVertices(source.Vertices, target.Vertices) || source.PrevVertex != target.PrevVertex || source.NextVertex != target.NextVertex)
                        continue;
                    break;
                default:
                    continue;
            }
            spare.RemoveAt(i);
            return fixture;
        }
        return null;
    }

    static bool SameVertices(nkast.Aether.Physics2D.Common.Vertices a, nkast.Aether.Physics2D.Common.Vertices b)
    {
        if (a.Count != b.Count)
            return false;
        for (var i = 0; i < a.Count; i++)
            if (a[i] != b[i])
                return false;
        return true;
    }

    void ApplyMass(RigidBody body)
    {
        body.MassDirty = false;
        var library = body.Library;
        if (library is null)
            return;
        body.AppliedMass = body.Mass;
        library.ResetMassData();

        var identity = LibTransform.Identity;
        var extent = new Vector2(float.PositiveInfinity);
        var any = false;
        AABB bounds = default;
        foreach (var fixture in library.FixtureList)
        {
            for (var child = 0; child < fixture.Shape.ChildCount; child++)
            {
                fixture.Shape.ComputeAABB(out var box, ref identity, child);
                if (any)
                    bounds.Combine(ref box);
                else
                    bounds = box;
                any = true;
            }
        }
        if (any)
            extent = PhysicsConvert.ToGame(bounds.Extents);
        body.HalfExtent = extent;

        if (library.BodyType != BodyType.Dynamic)
            return;
        var computedMass = library.Mass;
        var computedInertia = library.Inertia;
        library.Mass = body.Mass;
        if (!body.FixedRotation && computedMass > 0f && computedInertia > 0f)
            library.Inertia = computedInertia * body.Mass / computedMass;
    }

    RigidBody? FindOwner(Collider collider)
    {
        for (var node = collider.GameObject; node is not null; node = node.Parent)
        {
            var components = node.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is RigidBody { IsRegistered: true } body && body.World == this)
                    return body;
        }
        return null;
    }

    // From the collider's local space to its body's frame (position and rotation of the body's object, no
    // scale): the local transforms in between, then the body object's own scale. Built from local values only,
    // so a turning or moving body never looks like a reshaped collider.
    static Matrix3x2 ToBodyFrame(Collider collider, RigidBody? owner)
    {
        var frameObject = owner?.GameObject ?? collider.GameObject;
        var map = Matrix3x2.Identity;
        for (var node = collider.GameObject; node is not null && node != frameObject; node = node.Parent)
        {
            var transform = node.Transform;
            var scale = transform.LocalScale;
            var position = transform.LocalPosition;
            map *= Matrix3x2.CreateScale(scale.X, scale.Y)
                * Matrix3x2.CreateRotation(transform.LocalRotation * PhysicsConvert.DegreesToRadians)
                * Matrix3x2.CreateTranslation(position.X, position.Y);
        }
        var lossy = frameObject.Transform.LossyScale;
        return map * Matrix3x2.CreateScale(lossy.X, lossy.Y);
    }

    Body? LibraryBodyOf(Collider collider) => collider.AssignedBody?.Library ?? collider.StaticBody;

    static BodyType LibraryType(BodyKind kind) => kind == BodyKind.Kinematic ? BodyType.Kinematic : BodyType.Dynamic;

    (Vector2 Position, float Rotation) ReadPose(Core.Transform transform, GameObject owner, ref bool warned)
    {
        var position = transform.Position;
        var rotation = transform.Rotation;
        if (float.IsFinite(position.X) && float.IsFinite(position.Y) && float.IsFinite(rotation))
            return (new Vector2(position.X, position.Y), rotation);
        if (!warned)
            _engine.Log.Write($"\"{owner.Path}\" has a position or rotation that is not a finite number; physics places it at the origin");
        warned = true;
        return (Vector2.Zero, 0f);
    }

    internal static LibTransform PoseOf(Core.Transform transform)
    {
        var position = transform.Position;
        return new LibTransform(new LibVector2(position.X, position.Y), transform.Rotation * PhysicsConvert.DegreesToRadians);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static AABB WorldBounds(in AABB local, in LibTransform frame)
    {
        var xf = frame;
        var a = local.LowerBound;
        var b = local.UpperBound;
        var p0 = LibTransform.Multiply(new LibVector2(a.X, a.Y), ref xf);
        var p1 = LibTransform.Multiply(new LibVector2(b.X, a.Y), ref xf);
        var p2 = LibTransform.Multiply(new LibVector2(b.X, b.Y), ref xf);
        var p3 = LibTransform.Multiply(new LibVector2(a.X, b.Y), ref xf);
        return new AABB(
            new LibVector2(MathF.Min(MathF.Min(p0.X, p1.X), MathF.Min(p2.X, p3.X)), MathF.Min(MathF.Min(p0.Y, p1.Y), MathF.Min(p2.Y, p3.Y))),
            new LibVector2(MathF.Max(MathF.Max(p0.X, p1.X), MathF.Max(p2.X, p3.X)), MathF.Max(MathF.Max(p0.Y, p1.Y), MathF.Max(p2.Y, p3.Y))));
    }

    // ---- stepping ------------------------------------------------------------------------------

    /// <summary>Advances the simulation by one fixed step.</summary>
    internal void Simulate(float step)
    {
        if (!(step > 0f) || !float.IsFinite(step))
            return;
        lock (LibraryGate)
        {
            RefreshStructure();
            OrderBodies();
            MoveStatics();
            _subSteps = 1;
            PrepareBodies(step);
            var part = step / _subSteps;
            for (var i = 0; i < _subSteps; i++)
                _world.Step(part, ref _iterations);
            WriteBack();
            FindTriggerPairs();
        }
    }

    // Parents before children (then registration order), found again each step since objects can be reparented.
    void OrderBodies()
    {
        for (var i = 0; i < _bodyOrder.Count; i++)
        {
            var body = _bodyOrder[i];
            var depth = 0;
            RigidBody? parentBody = null;
            for (var node = body.GameObject.Parent; node is not null; node = node.Parent)
            {
                depth++;
                if (parentBody is null)
                {
                    var found = node.GetComponent<RigidBody>();
                    if (found is { IsRegistered: true } && found.World == this)
                        parentBody = found;
                }
            }
            body.Depth = depth;
            body.ParentBody = parentBody;
        }
        for (var i = 1; i < _bodyOrder.Count; i++)
        {
            var body = _bodyOrder[i];
            var j = i - 1;
            while (j >= 0 && Before(body, _bodyOrder[j]))
            {
                _bodyOrder[j + 1] = _bodyOrder[j];
                j--;
            }
            _bodyOrder[j + 1] = body;
        }
    }

    static bool Before(RigidBody a, RigidBody b) => a.Depth != b.Depth ? a.Depth < b.Depth : a.Index < b.Index;

    // Static colliders that were moved, built or switched since the last step go to the library where their
    // transforms are, and are filed again for triggers; the others have not changed.
    void MoveStatics()
    {
        ColliderOrder.SortByIndex(_staticQueue);
        for (var i = 0; i < _staticQueue.Count; i++)
        {
            var collider = _staticQueue[i];
            collider.StaticQueued = false;
            if (!collider.IsRegistered)
                continue;
            if (collider.StaticBody is not { } library)
            {
                _triggers.Remove(collider);
                continue;
            }
            var transform = collider.Transform;
            var position3 = transform.Position;
            var position = new Vector2(position3.X, position3.Y);
            var rotation = transform.Rotation;
            if ((position != collider.SyncedPosition || rotation != collider.SyncedRotation) &&
                PhysicsConvert.IsFinite(position) && float.IsFinite(rotation))
            {
                var libraryPosition = PhysicsConvert.ToLibrary(position);
                library.SetTransform(ref libraryPosition, rotation * PhysicsConvert.DegreesToRadians);
                collider.SyncedPosition = position;
                collider.SyncedRotation = rotation;
            }
            _triggers.PlaceStatic(collider, library);
        }
        _staticQueue.Clear();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void PrepareBodies(float step)
    {
        for (var i = 0; i < _bodyOrder.Count; i++)
        {
            var body = _bodyOrder[i];
            var library = body.Library!;
            if (body.Kind != body.AppliedKind)
            {
                library.BodyType = LibraryType(body.Kind);
                library.IgnoreCCD = body.Kind == BodyKind.Kinematic;
                library.IsBullet = false;
                body.AppliedKind = body.Kind;
                body.MassDirty = true;
            }
            if (body.FixedRotation != body.AppliedFixedRotation)
            {
                library.FixedRotation = body.FixedRotation;
                body.AppliedFixedRotation = body.FixedRotation;
                body.MassDirty = true;
            }
            if (body.MassDirty || body.Mass != body.AppliedMass)
                ApplyMass(body);

            var transform = body.Transform;
            var pose = transform.Position;
            var position = new Vector2(pose.X, pose.Y);
            var rotation = transform.Rotation;
            if (!PhysicsConvert.IsFinite(position) || !float.IsFinite(rotation))
            {
                if (!body.WarnedAboutPose)
                    _engine.Log.Write($"\"{body.GameObject.Path}\" has a position or rotation that is not a finite number; its body keeps its last pose");
                body.WarnedAboutPose = true;
                body.ForceWrite = true;
                position = body.SyncedPosition;
                rotation = body.SyncedRotation;
            }
            body.PrePosition = position;
            body.PreRotation = rotation;

            var libraryPosition = PhysicsConvert.ToGame(library.Position);
            var libraryAngle = library.Rotation;
            var movedPosition = position != body.SyncedPosition;
            var movedRotation = rotation != body.SyncedRotation;
            // Unchanged parts keep the library's exact values (degrees and radians do not round-trip).
            var targetPosition = movedPosition ? position : libraryPosition;
            var targetAngle = movedRotation ? rotation * PhysicsConvert.DegreesToRadians : libraryAngle;
            var carry = body.ParentBody?.CarryForChildren ?? BodyMotion.None;

            if (body.Kind == BodyKind.Dynamic)
                PrepareDynamic(body, library, step, libraryPosition, libraryAngle, targetPosition, targetAngle, carry);
            else
                PrepareKinematic(body, library, step, libraryPosition, libraryAngle, targetPosition, targetAngle, movedPosition || movedRotation, carry);

            body.LibraryPositionBefore = PhysicsConvert.ToGame(library.Position);
            body.LibraryAngleBefore = library.Rotation;
        }
    }

    void PrepareDynamic(RigidBody body, Body library, float step, Vector2 libraryPosition, float libraryAngle,
        Vector2 targetPosition, float targetAngle, BodyMotion carry)
    {
        var riding = body.ParentBody is { Kind: BodyKind.Kinematic };
        if (riding)
        {
            // Where the body would be had its parent not moved its transform; a difference that is only rounding is none.
            var shift = TransformShiftOf(body.ParentBody!);
            if (!shift.IsNone)
            {
                var own = shift.Undo(targetPosition);
                targetPosition = Vector2.DistanceSquared(own, libraryPosition) < 1e-10f ? libraryPosition : own;
                if (!body.FixedRotation && targetAngle != libraryAngle)
                    targetAngle -= shift.Angle;
            }
            carry = BodyMotion.None;
        }
        else if (!carry.IsNone)
        {
            targetPosition = carry.Apply(targetPosition);
            if (!body.FixedRotation)
                targetAngle += carry.Angle;
        }
        if (targetPosition != libraryPosition || targetAngle != libraryAngle)
        {
            // A teleport: the velocity is kept.
            var position = PhysicsConvert.ToLibrary(targetPosition);
            library.SetTransform(ref position, targetAngle);
        }
        body.TransformIsTarget = false;

        var velocity = body.Velocity + Gravity * (body.GravityScale * step);
        if (body.HorizontalDrag > 0f)
            velocity.X /= 1f + body.HorizontalDrag * step;
        if (riding)
            velocity += RideOf(body, PhysicsConvert.ToGame(library.Position));
        library.LinearVelocity = PhysicsConvert.ToLibrary(velocity);
        library.AngularVelocity = body.FixedRotation ? 0f : body.AngularVelocity * PhysicsConvert.DegreesToRadians;

        // How many safe distances this step covers, along each of the body's axes (a turning body: its thinnest).
        var extent = body.HalfExtent;
        var reach = body.FixedRotation
            ? MathF.Max(MathF.Abs(velocity.X) / extent.X, MathF.Abs(velocity.Y) / extent.Y)
            : MathF.Max(MathF.Abs(velocity.X), MathF.Abs(velocity.Y)) / MathF.Min(extent.X, extent.Y);
        var needed = reach * step / SafeShare;
        if (needed > _subSteps)
            _subSteps = needed >= MostSubSteps ? MostSubSteps : (int)MathF.Ceiling(needed);
        var swept = needed > MostSubSteps;
        if (library.IsBullet != swept)
            library.IsBullet = swept;

        body.Snap = false;
        body.CarryForChildren = carry;
    }

    static void PrepareKinematic(RigidBody body, Body library, float step, Vector2 libraryPosition, float libraryAngle,
        Vector2 targetPosition, float targetAngle, bool movedByCode, BodyMotion carry)
    {
        var turn = body.AngularVelocity * PhysicsConvert.DegreesToRadians;
        if (!movedByCode && carry.IsNone)
        {
            library.LinearVelocity = PhysicsConvert.ToLibrary(body.Velocity);
            library.AngularVelocity = turn;
            body.Snap = false;
            body.TransformIsTarget = false;
            body.CarryForChildren = BodyMotion.Between(libraryPosition, libraryAngle,
                libraryPosition + body.Velocity * step, libraryAngle + turn * step);
            return;
        }

        // Moved by code (or riding a moving parent): travel to the new pose during the step instead of jumping,
        // so bodies standing on it are pushed and carried by real contacts.
        Vector2 endPosition;
        float endAngle;
        if (movedByCode)
        {
            endPosition = targetPosition;
            endAngle = targetAngle;
        }
        else
        {
            endPosition = libraryPosition + body.Velocity * step;
            endAngle = libraryAngle + turn * step;
        }
        if (!carry.IsNone)
        {
            endPosition = carry.Apply(endPosition);
            endAngle += carry.Angle;
        }
        library.LinearVelocity = PhysicsConvert.ToLibrary((endPosition - libraryPosition) / step);
        library.AngularVelocity = (endAngle - libraryAngle) / step;
        body.Snap = true;
        body.SnapPosition = endPosition;
        body.SnapAngle = endAngle;
        body.TransformIsTarget = movedByCode && carry.IsNone;
        // Descendants moved by code already moved with this transform; they still need what the parents add.
        body.CarryForChildren = movedByCode
            ? carry
            : BodyMotion.Between(libraryPosition, libraryAngle, endPosition, endAngle);
    }

    // What a dynamic body riding a kinematic parent is lent for the step: the parent's velocity at the body's
    // point before the step. The parent's velocity and pose before the step stay as they were through it, so the
    // write-back takes the same amount off again.
    static Vector2 RideOf(RigidBody body, Vector2 at)
    {
        if (body.Kind != BodyKind.Dynamic || body.ParentBody is not { Kind: BodyKind.Kinematic, Library: { } parent } parentBody)
            return Vector2.Zero;
        var arm = at - parentBody.LibraryPositionBefore;
        return PhysicsConvert.ToGame(parent.LinearVelocity) + new Vector2(-arm.Y, arm.X) * parent.AngularVelocity;
    }

    // The move code gave a body's transform since the last step, which its descendants' transforms share.
    static BodyMotion TransformShiftOf(RigidBody body)
    {
        var movedPosition = body.PrePosition != body.SyncedPosition;
        var movedRotation = body.PreRotation != body.SyncedRotation;
        if (!movedPosition && !movedRotation)
            return BodyMotion.None;
        var toAngle = movedRotation ? body.PreRotation * PhysicsConvert.DegreesToRadians : body.LibraryAngleBefore;
        return BodyMotion.Between(body.LibraryPositionBefore, body.LibraryAngleBefore, movedPosition ? body.PrePosition : body.LibraryPositionBefore, toAngle);
    }

    void WriteBack()
    {
        for (var i = 0; i < _bodyOrder.Count; i++)
        {
            var body = _bodyOrder[i];
            var library = body.Library!;
            if (body.Snap)
            {
                var snap = PhysicsConvert.ToLibrary(body.SnapPosition);
                library.SetTransform(ref snap, body.SnapAngle);
            }
            var position = PhysicsConvert.ToGame(library.Position);
            var angle = library.Rotation;
            var transform = body.Transform;

            // An ancestor written back just before may have moved this transform; the simulation's pose wins.
            var current = transform.Position;
            if (body.ForceWrite || position.X != current.X || position.Y != current.Y)
            {
                var z = float.IsFinite(current.Z) ? current.Z : 0f;
                transform.Position = new Vector3(position, z);
            }
            // Rotations set by code stay exactly as set (degrees and radians do not round-trip).
            var rotation = transform.Rotation;
            if (body.ForceWrite || rotation != body.PreRotation || (angle != body.LibraryAngleBefore && !body.TransformIsTarget))
                transform.Rotation = angle * PhysicsConvert.RadiansToDegrees;
            body.ForceWrite = false;

            if (body.Kind == BodyKind.Dynamic)
                body.SetSimulatedVelocity(PhysicsConvert.ToGame(library.LinearVelocity) - RideOf(body, body.LibraryPositionBefore), library.AngularVelocity * PhysicsConvert.RadiansToDegrees);

            var written = transform.Position;
            body.SyncedPosition = new Vector2(written.X, written.Y);
            body.SyncedRotation = transform.Rotation;
        }
    }

    // ---- triggers and contacts ---------------------------------------------------------------

    // Static colliders were placed before the step; body colliders move with the step and are placed now.
    void FindTriggerPairs() => _triggers.Update(_bodies, _events);

    // Called by the library inside its step (and when fixtures are removed): only counts and queues.
    bool OnLibraryContactBegin(Contact contact)
    {
        if (contact.FixtureA.Tag is Collider a && contact.FixtureB.Tag is Collider b)
            _events.Touch(a, b);
        return true;
    }

    void OnLibraryContactEnd(Contact contact)
    {
        if (contact.FixtureA.Tag is Collider a && contact.FixtureB.Tag is Collider b)
            _events.Untouch(a, b);
    }

    /// <summary>Delivers this step's contact events, then its trigger events, each in pair order.</summary>
    internal void DispatchEvents()
    {
        _events.Dispatch();
        Deliveries++;
    }

    /// <summary>
    /// Event deliveries so far. Each step finds its trigger pairs, then delivers; so once one more delivery has
    /// run, no pair, contact or event is left that names a collider taken out of the world before it.
    /// </summary>
    internal int Deliveries { get; private set; }
}
