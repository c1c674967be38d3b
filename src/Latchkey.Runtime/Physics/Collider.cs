using System.Numerics;
using Latchkey.Runtime.Core;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using LibTransform = nkast.Aether.Physics2D.Common.Transform;

namespace Latchkey.Runtime.Physics;

/// <summary>
/// A shape on an object. Solid colliders collide; trigger colliders report enter, stay and exit instead.
/// A collider belongs to the nearest rigid body on its object or an ancestor, and is static without one.
/// Shapes follow the object's scale (sizes by its absolute value, so a mirrored object keeps its size).
/// </summary>
public abstract class Collider : Component
{
    bool _enabled = true;
    bool _isTrigger;
    Vector2 _offset;
    float _friction;

    /// <summary>Whether the collider takes part; switching it off while inside a trigger gives an exit.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            Changed();
        }
    }

    public override bool IsEnabledSelf => _enabled;

    /// <summary>True for a trigger area: it reports overlaps and never pushes.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
                return;
            _isTrigger = value;
            Changed();
        }
    }

    /// <summary>The shape's centre relative to its object, in the object's local units.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            RequireLength(value.X, nameof(Offset));
            RequireLength(value.Y, nameof(Offset));
            _offset = value;
            Changed();
        }
    }

    /// <summary>Surface friction for solid contacts (0: slides freely).</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            PhysicsLimits.Require(value, PhysicsLimits.MaxFriction, nameof(Friction));
            if (value < 0f)
                throw new ArgumentOutOfRangeException(nameof(Friction), value, "friction cannot be negative");
            _friction = value;
            // Only the next step uses friction: queries need not look again.
            World?.MarkForStep(this);
        }
    }

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public RigidBody? AttachedBody => GameObject.GetComponentInParent<RigidBody>();

    // ---- world bookkeeping (owned by PhysicsWorld) ------------------------------------------------

    internal PhysicsWorld? World;

    /// <summary>Registration order in the world; kept after leaving so that late end events still find their pair.</summary>
    internal int Index = -1;

    internal bool IsRegistered;

    /// <summary>The body the fixtures are on, or null while static.</summary>
    internal RigidBody? AssignedBody;

    /// <summary>The body whose object also hears this collider's events; not cleared on leaving, for the exits that follow.</summary>
    internal RigidBody? EventBody;

    /// <summary>The collider's own library body while it is static.</summary>
    internal Body? StaticBody;

    /// <summary>A static body made while the scene loaded, out of the simulation until the collider is first switched on.</summary>
    internal Body? WaitingStaticBody;

    internal readonly ColliderGeometry Geometry = new();
    internal ShapeKey BuiltKey;
    internal bool NeedsBuild = true;

    /// <summary>
    /// Switched off with its object: a static collider's body waits, disabled, with its fixtures; a body's collider
    /// keeps its shapes and its fixtures (off the body) to come back as it was.
    /// </summary>
    internal bool Parked;
    internal bool WarnedAboutShape;
    internal float AppliedFriction;

    /// <summary>A static collider's pose as last given to the library (world units, degrees).</summary>
    internal Vector2 SyncedPosition;
    internal float SyncedRotation;

    /// <summary>This step's pose of the body frame and world bounds (valid while <see cref="InStep"/>).</summary>
    internal LibTransform Frame;
    internal AABB WorldBounds;
    internal bool InStep;

    /// <summary>The world's tree for triggers this collider is filed in (static triggers, static solids or body colliders) and its proxy there, or null and -1.</summary>
    internal IColliderIndex? StepTree;
    internal int StepProxy = -1;

    /// <summary>Where queries see the body frame and the bounds now (from the transforms), and its proxy in the query tree, or -1.</summary>
    internal LibTransform QueryFrame;
    internal AABB QueryBounds;
    internal int QueryProxy = -1;

    /// <summary>Waiting in the world's lists: owner, shape and fixtures to check; query bounds to update; a static pose to hand to the library.</summary>
    internal bool StructureQueued;
    internal bool QueryQueued;
    internal bool StaticQueued;

    /// <summary>Counted among the world's static colliders.</summary>
    internal bool CountedStatic;

    /// <summary>The geometry's numbers for a map from the collider's local space to its body's frame.</summary>
    internal abstract ShapeKey MakeKey(in Matrix3x2 toBody);

    /// <summary>Fills the geometry from a key made by <see cref="MakeKey"/> and calls <see cref="ColliderGeometry.Finish"/>.</summary>
    internal abstract void Build(in ShapeKey key, in Matrix3x2 toBody, ColliderGeometry geometry);

    protected internal override void OnActivated() => Engine.Physics.Register(this);

    protected internal override void OnDeactivated() => World?.Unregister(this, parking: true);

    protected internal override void OnRemoved() => World?.Unregister(this);

    // ---- recycling with a spawned copy ------------------------------------------------------------

    // The settings as built, for a spawned copy that is reused; the shape's own ones are kept by each kind.
    (bool Enabled, bool IsTrigger, Vector2 Offset, float Friction) _built;

    // Destroyed, the collider is parked already (its shapes kept, its fixtures waiting); it stays so while the
    // copy waits, so that the next life builds nothing the shape has not changed since.
    internal override bool KeepsPartsWhilePooled => true;

    internal override void CaptureForRecycling() => _built = (_enabled, _isTrigger, _offset, _friction);

    // Set without telling the world: the copy is out of it, and its return compares the shape with the one built,
    // making again only what differs, as for any collider switched on again.
    internal override void RestoreForRecycling()
    {
        (_enabled, _isTrigger, _offset, _friction) = _built;
        WarnedAboutShape = false;
    }

    /// <summary>Tells the world to look at this collider again before the next query.</summary>
    protected void Changed() => World?.MarkChanged(this);

    /// <summary>Rejects a length that is not a finite number within <see cref="PhysicsLimits.MaxLength"/>, with the property's name.</summary>
    protected static void RequireLength(float value, string property) =>
        PhysicsLimits.Require(value, PhysicsLimits.MaxLength, property);

    /// <summary>The centre of a shape offset by <see cref="Offset"/>, in the body frame.</summary>
    internal Vector2 CentreIn(in Matrix3x2 toBody) => Vector2.Transform(_offset, toBody);

    /// <summary>Flips a half-axis so that mirror images of a symmetric shape give the same numbers.</summary>
    internal static Vector2 Canonical(Vector2 half) =>
        half.X < 0f || (half.X == 0f && half.Y < 0f) ? -half : half;
}
