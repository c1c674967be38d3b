using System.Numerics;
using Latchkey.Runtime.Core;

namespace Latchkey.Runtime.Physics;

/// <summary>
/// A shape on an object. Solid colliders collide; trigger colliders report enter, stay and exit instead.
/// A collider belongs to the nearest rigid body on its object or an ancestor, and is static without one.
/// </summary>
public abstract class Collider : Component
{
    bool _enabled = true;

    /// <summary>Whether the collider takes part; switching it off while inside a trigger gives an exit.</summary>
    public bool Enabled
    {
        get => _enabled;
        set => _enabled = value;
    }

    public override bool IsEnabledSelf => _enabled;

    /// <summary>True for a trigger area.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The shape's centre relative to its object, in the object's local units.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Surface friction for solid contacts (0: slides freely).</summary>
    public float Friction { get; set; }

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public RigidBody? AttachedBody => GameObject.GetComponentInParent<RigidBody>();
}
