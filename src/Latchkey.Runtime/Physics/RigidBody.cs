using System.Numerics;
using Latchkey.Runtime.Core;
using nkast.Aether.Physics2D.Dynamics;

namespace Latchkey.Runtime.Physics;

/// <summary>How a rigid body moves: under forces and gravity, or only as code moves it.</summary>
public enum BodyKind
{
    /// <summary>Falls, collides and is pushed.</summary>
    Dynamic,

    /// <summary>Moves only by its velocity or its transform; pushes dynamic bodies and is never pushed.</summary>
    Kinematic,
}

/// <summary>
/// A rigid body: the colliders of its object and of descendants without a body of their own move with it.
/// Gravity is (0, −9.81) times <see cref="GravityScale"/>. The values here are the engine's: they are given to
/// the simulation before each physics step and read back after it, so a velocity set between steps is used by
/// the next step and reading it always returns the latest value.
/// Moving the transform by code teleports a dynamic body at the next step (keeping its velocity); a kinematic
/// body instead travels there during the step, so that what stands on it is pushed and carried.
/// </summary>
public sealed class RigidBody : Component
{
    Vector2 _velocity;
    float _angularVelocity;
    float _gravityScale = 1f;
    float _mass = 1f;

    /// <summary>Dynamic (gravity, collisions) or kinematic (moved by its velocity or its transform only).</summary>
    public BodyKind Kind { get; set; } = BodyKind.Dynamic;

    /// <summary>True for a kinematic body.</summary>
    public bool IsKinematic
    {
        get => Kind == BodyKind.Kinematic;
        set => Kind = value ? BodyKind.Kinematic : BodyKind.Dynamic;
    }

    /// <summary>Velocity in world units per second.</summary>
    public Vector2 Velocity
    {
        get => _velocity;
        set
        {
            PhysicsLimits.Require(value.X, PhysicsLimits.MaxSpeed, nameof(Velocity));
            PhysicsLimits.Require(value.Y, PhysicsLimits.MaxSpeed, nameof(Velocity));
            _velocity = value;
        }
    }

    /// <summary>Turning speed in degrees per second (counter-clockwise).</summary>
    public float AngularVelocity
    {
        get => _angularVelocity;
        set
        {
            PhysicsLimits.Require(value, PhysicsLimits.MaxTurnSpeed, nameof(AngularVelocity));
            _angularVelocity = value;
        }
    }

    /// <summary>Multiplies gravity for this body (0: floats, negative: falls upwards).</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set
        {
            PhysicsLimits.Require(value, PhysicsLimits.MaxGravityScale, nameof(GravityScale));
            _gravityScale = value;
        }
    }

    /// <summary>
    /// How quickly a sideways slide dies away, per second: each step the x velocity is divided by
    /// 1 + drag × step. A shoved crate has it, so that it stops soon after the shove instead of gliding on the
    /// frictionless ground; falling is left alone. 0 (the default) keeps the velocity.
    /// </summary>
    public float HorizontalDrag
    {
        get => _horizontalDrag;
        set
        {
            PhysicsLimits.Require(value, PhysicsLimits.MaxDrag, nameof(HorizontalDrag));
            if (value < 0f)
                throw new ArgumentOutOfRangeException(nameof(HorizontalDrag), value, "drag cannot be negative");
            _horizontalDrag = value;
        }
    }

    float _horizontalDrag;

    /// <summary>True when the body never turns.</summary>
    public bool FixedRotation { get; set; }

    /// <summary>Mass in kilograms; more than zero.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            PhysicsLimits.Require(value, PhysicsLimits.MaxMass, nameof(Mass));
            if (value <= 0f)
                throw new ArgumentOutOfRangeException(nameof(Mass), value, "a mass must be above zero");
            _mass = value;
        }
    }

    /// <summary>World position of the body (its object's x and y); setting it moves the object (a teleport at the next step).</summary>
    public Vector2 Position
    {
        get => Transform.Position2D;
        set => Transform.Position = new Vector3(value, Transform.Position.Z);
    }

    // ---- world bookkeeping (owned by PhysicsWorld) ------------------------------------------------

    internal PhysicsWorld? World;
    internal int Index = -1;
    internal bool IsRegistered;
    internal Body? Library;

    /// <summary>Switched off with its object: <see cref="Library"/> is out of the simulation, waiting to come back as it was.</summary>
    internal bool Parked;

    /// <summary>The colliders whose fixtures are on this body (kept by the world as it assigns them).</summary>
    internal readonly List<Collider> Colliders = new();

    internal BodyKind AppliedKind;
    internal bool AppliedFixedRotation;
    internal float AppliedMass;
    internal bool MassDirty = true;

    /// <summary>Half the body's solid extent along its own axes, for deciding when it moves fast enough to need swept collision.</summary>
    internal Vector2 HalfExtent;

    /// <summary>The transform's pose after the last write-back (world units, degrees): a difference means code moved it.</summary>
    internal Vector2 SyncedPosition;
    internal float SyncedRotation;

    /// <summary>Objects between this body and the top of the scene, so parents are handled before their children.</summary>
    internal int Depth;

    /// <summary>The nearest ancestor body this step, or null.</summary>
    internal RigidBody? ParentBody;

    /// <summary>The motion this body's step gives to descendant bodies that their transforms do not yet show.</summary>
    internal BodyMotion CarryForChildren;

    /// <summary>The transform's pose and the library's pose just before the step.</summary>
    internal Vector2 PrePosition;
    internal float PreRotation;
    internal Vector2 LibraryPositionBefore;
    internal float LibraryAngleBefore;

    /// <summary>A kinematic body moved by code or carried ends the step exactly where it was sent.</summary>
    internal bool Snap;
    internal Vector2 SnapPosition;
    internal float SnapAngle;

    /// <summary>The transform already holds where a kinematic body moved by code ends the step.</summary>
    internal bool TransformIsTarget;

    /// <summary>Set when the transform held no usable pose; the write-back then restores it.</summary>
    internal bool ForceWrite;
    internal bool WarnedAboutPose;

    /// <summary>Stores the velocity read back from the simulation.</summary>
    internal void SetSimulatedVelocity(Vector2 velocity, float angularVelocity)
    {
        _velocity = velocity;
        _angularVelocity = angularVelocity;
    }

    protected internal override void OnActivated() => Engine.Physics.Register(this);

    protected internal override void OnDeactivated() => World?.Unregister(this, parking: true);

    protected internal override void OnRemoved() => World?.Unregister(this);

    // ---- recycling with a spawned copy ------------------------------------------------------------

    // The settings as built, for a spawned copy that is reused (a sting, a thrown dagger).
    (BodyKind Kind, Vector2 Velocity, float AngularVelocity, float GravityScale, float Mass, float HorizontalDrag, bool FixedRotation) _built;

    internal override bool SupportsRecycling => true;

    // Destroyed, the body is parked already; it stays parked while the copy waits, so that the next life takes
    // the same library body back instead of a new one.
    internal override bool KeepsPartsWhilePooled => true;

    internal override void CaptureForRecycling() =>
        _built = (Kind, _velocity, _angularVelocity, _gravityScale, _mass, _horizontalDrag, FixedRotation);

    // Back as built: its next switch on returns the parked library body at the copy's new pose, at rest, with
    // these settings, as a new body would be made.
    internal override void RestoreForRecycling()
    {
        (Kind, _velocity, _angularVelocity, _gravityScale, _mass, _horizontalDrag, FixedRotation) = _built;
        WarnedAboutPose = false;
        ForceWrite = false;
        MassDirty = true;
    }
}
