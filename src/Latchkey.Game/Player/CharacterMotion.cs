using System.Numerics;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Input;
using Latchkey.Runtime.Physics;
using Latchkey.Runtime.Rendering;

namespace Latchkey.Game.Player;

/// <summary>The steps the character and the ghost share: the ground probe, the held direction, facing and dying.</summary>
public static class CharacterMotion
{
    /// <summary>True when a collider on a ground layer overlaps the probe circle (at the object itself without a probe point).</summary>
    public static bool ProbeGround(PhysicsWorld physics, Transform self, Transform? groundCheck, float radius, LayerMask whatIsGround) =>
        physics.OverlapCircle(groundCheck?.Position2D ?? self.Position2D, radius, whatIsGround) is not null;

    /// <summary>The horizontal velocity the held direction asks for: D or "Right_Button" first, then A or "Left_Button".</summary>
    public static float HeldVelocity(InputState input, float moveSpeed)
    {
        if (input.GetKey(Key.D) || input.Button(VirtualButtons.Right).Held)
            return moveSpeed;
        if (input.GetKey(Key.A) || input.Button(VirtualButtons.Left).Held)
            return -moveSpeed;
        return 0f;
    }

    /// <summary>Turns to face the way the body moves; standing still keeps the facing.</summary>
    public static void Face(Transform transform, float xVelocity)
    {
        const float scale = PlayerControl.ScaleMagnitude;
        if (xVelocity > 0f)
            transform.LocalScale = new Vector3(scale, scale, scale);
        else if (xVelocity < 0f)
            transform.LocalScale = new Vector3(-scale, scale, scale);
    }

    /// <summary>A form's death: hide its sprite, spawn its death effect where it is with no rotation, deactivate it.</summary>
    public static void Die(GameObject form, SpriteRenderer? sprite, Prefab? deathEffect)
    {
        if (sprite is not null)
            sprite.Enabled = false;
        if (deathEffect is not null)
            form.Engine.Spawn(deathEffect, form.Transform.Position);
        form.SetActive(false);
    }

    /// <summary>Rides a platform tagged "MovingPlatform" on touching it, and leaves it when the touch ends.</summary>
    public static void RidePlatform(Transform rider, Collider other, bool touching)
    {
        if (other.Tag == "MovingPlatform")
            rider.SetParent(touching ? other.Transform : null, keepWorldPosition: true);
    }
}
