using System.Collections;
using System.Numerics;
using Latchkey.Game.Player;
using Latchkey.Game.Progression;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;
using Latchkey.Runtime.Rendering;
using Latchkey.Runtime.Timing;
using Key = Latchkey.Runtime.Input.Key;

namespace Latchkey.Game.Ghost;

/// <summary>
/// The ghost, the character's floating form: runs left and right like the character but rises at a constant
/// speed for as long as Jump is held, with or without ground below it. It rides platforms tagged
/// "MovingPlatform", faces the way it moves and dies on request. It has no animation and no landing dust.
/// </summary>
public sealed class TestingPlayerScript : Behaviour
{
    /// <summary>How long after set-up the level canvas is looked up and the Action prompt hidden.</summary>
    public const float CanvasDelay = 1f;

    /// <summary>Horizontal speed while a direction is held, world units per second.</summary>
    public float moveSpeed;

    /// <summary>Upward velocity while Jump is held, world units per second.</summary>
    public float jumpHeight;

    /// <summary>This frame's horizontal velocity: 0, moveSpeed or −moveSpeed.</summary>
    public float moveVelocity;

    /// <summary>The ghost's own rigid body.</summary>
    public RigidBody? _rigid;

    /// <summary>Centre of the ground probe.</summary>
    public Transform? groundCheck;

    /// <summary>Radius of the ground probe, world units.</summary>
    public float groundCheckRadius;

    /// <summary>Layers that count as ground.</summary>
    public LayerMask whatIsGround;

    /// <summary>Result of the last ground probe; kept for other objects to read, the ghost's movement ignores it.</summary>
    public bool grounded;

    /// <summary>Spawned where the ghost dies.</summary>
    public Prefab? deathEffect;

    /// <summary>The ghost's own sprite.</summary>
    public SpriteRenderer? _sprite;

    /// <summary>The level canvas, found a second after set-up.</summary>
    public PauseMenuScript? canva;

    protected override void Start()
    {
        _rigid = GetComponent<RigidBody>();
        _sprite = GetComponent<SpriteRenderer>();
        if (_sprite is not null)
            _sprite.Enabled = true;
        GameObject.SetActive(true);
        Invoke(nameof(Delay), CanvasDelay);
        CharacterMotion.TakeControl(Input, Scenes);
    }

    protected override void FixedUpdate()
    {
        grounded = CharacterMotion.ProbeGround(Physics, Transform, groundCheck, groundCheckRadius, whatIsGround);
    }

    protected override void Update() => Movement();

    /// <summary>The per-frame step: rise while Jump is held, direction, velocity and facing.</summary>
    public void Movement()
    {
        moveVelocity = 0f;
        if (_rigid is null)
            return;

        // Held, not pressed: the ghost floats up for as long as the player keeps Jump down.
        if (Input.GetKey(Key.Space) || Input.Button(VirtualButtons.Jump).Held)
            _rigid.Velocity = new Vector2(_rigid.Velocity.X, jumpHeight);

        moveVelocity = CharacterMotion.HeldVelocity(Input, moveSpeed);
        _rigid.Velocity = new Vector2(moveVelocity, _rigid.Velocity.Y);
        CharacterMotion.Face(Transform, _rigid.Velocity.X);
    }

    protected override void OnContactBegin(Collider other) => CharacterMotion.RidePlatform(Transform, other, touching: true);

    protected override void OnContactEnd(Collider other) => CharacterMotion.RidePlatform(Transform, other, touching: false);

    /// <summary>Kills the ghost: hides it, spawns its death effect where it floats and deactivates it.</summary>
    public void PlayerDie() => CharacterMotion.Die(GameObject, _sprite, deathEffect);

    // The timed step "Delay", run as a delayed call rather than a routine (the same moment): the ghost wakes again
    // and again in a level without allocating.
    void Delay()
    {
        canva = FindFirst<PauseMenuScript>();
        ActionPrompt.Hide(canva);
    }
}
