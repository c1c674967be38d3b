using Latchkey.Runtime.Animation;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;
using Latchkey.Runtime.Rendering;

namespace Latchkey.Game.Player;

/// <summary>
/// The mirrored figure: the same controls move it the other way (right runs it left, left runs it right) and it
/// turns to face the way it actually runs. It cannot jump, raises no dust, rides no platform and has no death of
/// its own.
/// </summary>
public sealed class OppositeMovingPlayer : Behaviour
{
    /// <summary>Horizontal speed while a direction is held, world units per second.</summary>
    public float moveSpeed;

    /// <summary>This frame's horizontal velocity: 0, moveSpeed or −moveSpeed, against the held direction.</summary>
    public float moveVelocity;

    /// <summary>The figure's own rigid body.</summary>
    public RigidBody? _rigid;

    /// <summary>Centre of the ground probe, at the feet.</summary>
    public Transform? groundCheck;

    /// <summary>Radius of the ground probe, world units.</summary>
    public float groundCheckRadius;

    /// <summary>Layers that count as ground.</summary>
    public LayerMask whatIsGround;

    /// <summary>Result of the last ground probe.</summary>
    public bool grounded;

    /// <summary>The figure's own animation controller.</summary>
    public Animator? anim;

    /// <summary>The figure's own sprite.</summary>
    public SpriteRenderer? _sprite;

    protected override void Start()
    {
        _rigid = GetComponent<RigidBody>();
        anim = GetComponent<Animator>();
        _sprite = GetComponent<SpriteRenderer>();
        if (_sprite is not null)
            _sprite.Enabled = true;
        GameObject.SetActive(true);
        CharacterMotion.TakeControl(Input, Scenes);
    }

    protected override void FixedUpdate()
    {
        grounded = CharacterMotion.ProbeGround(Physics, Transform, groundCheck, groundCheckRadius, whatIsGround);
    }

    protected override void Update() => Movement();

    /// <summary>The per-frame step: the held direction reversed, velocity, animation and facing; never a jump.</summary>
    public void Movement()
    {
        // Right is still tested first, so with both held the figure runs left.
        moveVelocity = _rigid is null ? 0f : -CharacterMotion.HeldVelocity(Input, moveSpeed);
        CharacterMotion.RunFrame(Input, _rigid, anim, Transform, grounded, jumpHeight: 0f, moveVelocity, canJump: false);
    }
}
