using System.Numerics;

namespace Latchkey.Runtime.Physics;

/// <summary>A rectangle collider.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Width and height in the object's local units.</summary>
    public Vector2 Size { get; set; } = Vector2.One;
}
