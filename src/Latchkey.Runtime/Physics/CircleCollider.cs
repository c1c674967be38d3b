namespace Latchkey.Runtime.Physics;

/// <summary>A circle collider.</summary>
public sealed class CircleCollider : Collider
{
    /// <summary>Radius in the object's local units.</summary>
    public float Radius { get; set; } = 0.5f;
}
