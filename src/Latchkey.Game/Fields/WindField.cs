using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Fields;

/// <summary>What the two wind zones share: writing the gravity scale of the body on the ghost's object.</summary>
public static class WindField
{
    /// <summary>Sets the gravity scale of the rigid body on <paramref name="ghost"/>; an object without one (or none) is left alone.</summary>
    public static void SetGravityScale(GameObject? ghost, float scale)
    {
        if (ghost is { IsDestroyed: false } && ghost.GetComponent<RigidBody>() is { } body)
            body.GravityScale = scale;
    }
}
