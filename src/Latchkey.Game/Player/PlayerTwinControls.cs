using Latchkey.Runtime.Animation;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;
using Latchkey.Runtime.Rendering;

namespace Latchkey.Game.Player;

/// <summary>
/// The keeper's twin: a second figure that the same controls move, so it runs, jumps and turns in step with the
/// keeper wherever its own floor lets it. It puffs dust on landing, rides platforms tagged "MovingPlatform" and
/// dies on request, as the keeper does; it has nothing to do with the level canvas or the exit door's prompt.
/// </summary>
public sealed class PlayerTwinControls : Behaviour
{
    /// <summary>Horizontal speed while a direction is held, world units per second.</summary>
    public float moveSpeed;

    /// <summary>Upward velocity given by a jump, world units per second.</summary>
    public float jumpHeight;

    /// <summary>This frame's horizontal velocity: 0, moveSpeed or −moveSpeed.</summary>
    public float moveVelocity;

    /// <summary>The twin's own rigid body.</summary>
    public RigidBody? _rigid;

    /// <summary>Centre of the ground probe, at the feet.</summary>
    public Transform? groundCheck;

    /// <summary>Radius of the ground probe, world units.</summary>
    public float groundCheckRadius;

    /// <summary>Layers that count as ground.</summary>
    public LayerMask whatIsGround;

    /// <summary>Result of the last ground probe.</summary>
    public bool grounded;

    /// <summary>Spawned where the twin dies.</summary>
    public Prefab? deathEffect;

    /// <summary>Landing dust, spawned at <see cref="dustPos"/>.</summary>
    public Prefab? dustParticle;

    /// <summary>The child "Dust Generate".</summary>
    public Transform? dustPos;

    /// <summary>Landing dust is armed: set on leaving ground, cleared when dust is spawned.</summary>
    public bool dustActivate;

    /// <summary>The twin's own animation controller.</summary>
    public Animator? anim;

    /// <summary>The twin's own sprite.</summary>
    public SpriteRenderer? _sprite;

    protected override void Start()
    {
        _rigid = GetComponent<RigidBody>();
        anim = GetComponent<Animator>();
        _sprite = GetComponent<SpriteRenderer>();
        dustPos = Transform.Find("Dust Generate");
        if (_sprite is not null)
            _sprite.Enabled = true;
        dustActivate = false;
        GameObject.SetActive(true);
        CharacterMotion.TakeControl(Input, Scenes);
    }

    protected override void FixedUpdate()
    {
        grounded = CharacterMotion.ProbeGround(Physics, Transform, groundCheck, groundCheckRadius, whatIsGround);
    }

    protected override void Update() => Movement();

    /// <summary>The per-frame step, the keeper's own: jump, direction, velocity, animation and facing.</summary>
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

    /// <summary>Kills the twin: hides it, spawns its death effect where it stands and deactivates it.</summary>
    public void PlayerDie() => CharacterMotion.Die(GameObject, _sprite, deathEffect);
}
