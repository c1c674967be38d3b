using System.Numerics;
using Latchkey.Runtime.Core;

namespace Latchkey.Runtime.Physics;

/// <summary>How a rigid body moves: under forces and gravity, or only as code moves it.</summary>
public enum BodyKind
{
    Dynamic,
    Kinematic,
}

/// <summary>
/// A rigid body: the colliders of its object and of descendants without a body of their own move with it.
/// Gravity is (0, −9.81) times <see cref="GravityScale"/>.
/// </summary>
public sealed class RigidBody : Component
{
    /// <summary>Dynamic (gravity, collisions) or kinematic (moved by its velocity only).</summary>
    public BodyKind Kind { get; set; } = BodyKind.Dynamic;

    /// <summary>True for a kinematic body.</summary>
    public bool IsKinematic
    {
        get => Kind == BodyKind.Kinematic;
        set => Kind = value ? BodyKind.Kinematic : BodyKind.Dynamic;
    }

    /// <summary>Velocity in world units per second.</summary>
    public Vector2 Velocity { get; set; }

    /// <summary>Turning speed in degrees per second.</summary>
    public float AngularVelocity { get; set; }

    /// <summary>Multiplies gravity for this body.</summary>
    public float GravityScale { get; set; } = 1f;

    /// <summary>True when the body never turns.</summary>
    public bool FixedRotation { get; set; }

    /// <summary>Mass in kilograms.</summary>
    public float Mass { get; set; } = 1f;

    /// <summary>World position of the body (its object's x and y); setting it moves the object.</summary>
    public Vector2 Position
    {
        get => Transform.Position2D;
        set => Transform.Position = new Vector3(value, Transform.Position.Z);
    }
}
