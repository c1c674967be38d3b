using Latchkey.Game.Progression;
using Latchkey.Runtime.Animation;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Input;
using Latchkey.Runtime.Physics;
using Latchkey.Runtime.Rendering;

namespace Latchkey.Game.Player;

/// <summary>
/// The character the player steers: runs left and right at a fixed speed, jumps from the ground, faces the way
/// it moves, rides platforms tagged "MovingPlatform", puffs dust when it lands on "Ground" after leaving it,
/// hides the Action prompt on leaving the exit door's area, and dies on request.
/// </summary>
public sealed class PlayerControl : Behaviour
{
    /// <summary>The magnitude of the character's scale; the sign of x is its facing.</summary>
    public const float ScaleMagnitude = 0.8836022f;

    /// <summary>Horizontal speed while a direction is held, world units per second.</summary>
    public float moveSpeed;

    /// <summary>Upward velocity given by a jump, world units per second.</summary>
    public float jumpHeight;

    /// <summary>This frame's horizontal velocity: 0, moveSpeed or −moveSpeed.</summary>
    public float moveVelocity;

    /// <summary>The character's own rigid body.</summary>
    public RigidBody? _rigid;

    /// <summary>Centre of the ground probe, at the feet.</summary>
    public Transform? groundCheck;

    /// <summary>Radius of the ground probe, world units.</summary>
    public float groundCheckRadius;

    /// <summary>Layers that count as ground.</summary>
    public LayerMask whatIsGround;

    /// <summary>Result of the last ground probe.</summary>
    public bool grounded;

    /// <summary>Spawned where the character dies.</summary>
    public Prefab? deathEffect;

    /// <summary>Landing dust, spawned at <see cref="dustPos"/>.</summary>
    public Prefab? dustParticle;

    /// <summary>The child "Dust Generate".</summary>
    public Transform? dustPos;

    /// <summary>Landing dust is armed: set on leaving ground, cleared when dust is spawned.</summary>
    public bool dustActivate;

    /// <summary>The character's own animation controller.</summary>
    public Animator? anim;

    /// <summary>The character's own sprite.</summary>
    public SpriteRenderer? _sprite;

    /// <summary>The level canvas, which holds the Action prompt.</summary>
    public PauseMenuScript? canva;

    protected override void Start()
    {
        _rigid = GetComponent<RigidBody>();
        anim = GetComponent<Animator>();
        _sprite = GetComponent<SpriteRenderer>();
        dustPos = Transform.Find("Dust Generate");
        if (_sprite is not null)
            _sprite.Enabled = true;
        dustActivate = false;
        canva = FindFirst<PauseMenuScript>();
        ActionPrompt.Hide(canva);
        GameObject.SetActive(true);
        CharacterMotion.TakeControl(Input, Scenes);
    }

    protected override void FixedUpdate()
    {
        grounded = CharacterMotion.ProbeGround(Physics, Transform, groundCheck, groundCheckRadius, whatIsGround);
    }

    protected override void Update() => Movement();

    /// <summary>The per-frame step: jump, direction, velocity, animation and facing.</summary>
    public void Movement()
    {
        moveVelocity = _rigid is null ? 0f : CharacterMotion.HeldVelocity(Input, moveSpeed);
        CharacterMotion.RunFrame(Input, _rigid, anim, Transform, grounded, jumpHeight, moveVelocity);
    }

    protected override void OnContactBegin(Collider other)
    {
        CharacterMotion.RidePlatform(Transform, other, touching: true);
        dustActivate = CharacterMotion.LandOn(other, dustActivate, GameObject, dustParticle, dustPos);
    }

    protected override void OnContactEnd(Collider other)
    {
        CharacterMotion.RidePlatform(Transform, other, touching: false);
        if (other.Tag == "Ground")
            dustActivate = true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // Only an exit door that stands open offers the Action prompt; other "Trigger" areas never do.
        if (other.Tag == "Trigger" && other.GameObject.GetComponent<LockedDoor>() is { anim: { } doorAnim } && doorAnim.GetBool(LockedDoor.RemainsOpenBool))
            ActionPrompt.Show(canva);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag == "Trigger")
            ActionPrompt.Hide(canva);
    }

    /// <summary>Kills the character: hides it, spawns its death effect where it stands and deactivates it.</summary>
    public void PlayerDie() => CharacterMotion.Die(GameObject, _sprite, deathEffect);
}
