using System.Numerics;

namespace Latchkey.Runtime.Physics;

/// <summary>A capsule collider: a rectangle with round ends, upright or lying.</summary>
public sealed class CapsuleCollider : Collider
{
    /// <summary>Overall width and height in the object's local units.</summary>
    public Vector2 Size { get; set; } = new(0.5f, 1f);

    /// <summary>True when the round ends are at the top and bottom.</summary>
    public bool Vertical { get; set; } = true;
}
