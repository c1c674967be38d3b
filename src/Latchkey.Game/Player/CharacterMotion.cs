using System.Numerics;
using Latchkey.Runtime.Animation;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Input;
using Latchkey.Runtime.Physics;
using Latchkey.Runtime.Rendering;

namespace Latchkey.Game.Player;

/// <summary>
/// The steps the character, its twin, the mirrored figure and the ghost share: the ground probe, the held
/// direction, the jump, facing, landing dust, platform riding and dying.
/// </summary>
public static class CharacterMotion
{
    // Set every frame, so resolved once.
    static readonly AnimatorParameterId GroundedParameter = AnimatorParameterId.Of("Grounded");
    static readonly AnimatorParameterId MoveSpeedParameter = AnimatorParameterId.Of("moveSpeed");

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

    /// <summary>True when Space or "Jump" was pressed this frame: the press that makes a grounded character jump.</summary>
    public static bool JumpPressed(InputState input) =>
        input.GetKeyDown(Key.Space) || input.Button(VirtualButtons.Jump).PressedThisFrame;

    /// <summary>
    /// The running character's frame: writes "Grounded", jumps on a fresh press while grounded (keeping the x
    /// velocity of that moment), replaces the x velocity with <paramref name="moveVelocity"/>, writes "moveSpeed"
    /// from the body and faces the way it moves. Without a body only "Grounded" is written; a figure that
    /// cannot jump passes <paramref name="canJump"/> false.
    /// </summary>
    public static void RunFrame(InputState input, RigidBody? body, Animator? anim, Transform transform, bool grounded, float jumpHeight, float moveVelocity, bool canJump = true)
    {
        anim?.SetBool(GroundedParameter, grounded);
        if (body is null)
            return;
        if (canJump && JumpPressed(input) && grounded)
            body.Velocity = new Vector2(body.Velocity.X, jumpHeight);
        body.Velocity = new Vector2(moveVelocity, body.Velocity.Y);
        var xVelocity = body.Velocity.X;
        anim?.SetFloat(MoveSpeedParameter, MathF.Abs(xVelocity));
        Face(transform, xVelocity);
    }

    /// <summary>
    /// Landing dust on touching "Ground": spawned at <paramref name="dustPos"/> when armed. Returns whether it is
    /// still armed afterwards (a touch of "Ground" always disarms it).
    /// </summary>
    public static bool LandOn(Collider other, bool dustActivate, GameObject form, Prefab? dustParticle, Transform? dustPos)
    {
        if (other.Tag != "Ground" || !dustActivate)
            return dustActivate;
        if (dustParticle is not null && dustPos is not null)
            form.Engine.Spawn(dustParticle, dustPos.Position);
        return false;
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

    /// <summary>
    /// What every form does as it starts to be steered: the held directions are let go, so that a direction held
    /// over from the menu or the other form does not walk it, and platforms get room for their riders.
    /// </summary>
    public static void TakeControl(InputState input, SceneManager scenes)
    {
        input.Button(VirtualButtons.Right).ForceRelease();
        input.Button(VirtualButtons.Left).ForceRelease();
        MakeRoomOnPlatforms(scenes);
    }

    /// <summary>How many riders at once (the character, the ghost, a key, a crate) a platform carries without allocating.</summary>
    public const int RiderRoom = 4;

    /// <summary>
    /// Makes room for <see cref="RiderRoom"/> riders beside its own children on every platform tagged "MovingPlatform": a rider becomes
    /// the platform's child while it stands on it, and a platform with no children yet would grow its list in play.
    /// Each form does it as it starts (see TakeControl); a second call changes nothing.
    /// </summary>
    static void MakeRoomOnPlatforms(SceneManager scenes)
    {
        var visitor = new PlatformRoom();
        scenes.ForEachObject(ref visitor);
    }

    struct PlatformRoom : IObjectVisitor
    {
        public readonly void Visit(GameObject node)
        {
            if (node.Tag == "MovingPlatform")
                node.ReserveChildren(RiderRoom);
        }
    }

    /// <summary>Rides a platform tagged "MovingPlatform" on touching it, and leaves it when the touch ends.</summary>
    public static void RidePlatform(Transform rider, Collider other, bool touching)
    {
        if (other.Tag == "MovingPlatform")
            rider.SetParent(touching ? other.Transform : null, keepWorldPosition: true);
    }
}
