using System.Numerics;
using Latchkey.Runtime.Animation;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Input;
using Latchkey.Runtime.Physics;
using Latchkey.Runtime.Rendering;
using Key = Latchkey.Runtime.Input.Key;

namespace Latchkey.Game.Player;

/// <summary>
/// The character of the health levels: it runs and jumps like the keeper, but jumps once more in the air, jumps
/// away from whichever side its gravity pulls it to (the gravity shifters turn it), can be knocked back, and
/// throws a dagger from <see cref="firePoint"/> at every press of Return. It has no death of its own: hazards hurt
/// it and the <see cref="LevelManager"/> brings it back at the checkpoint. Its scale has magnitude 1, the sign of
/// x its facing and the sign of y its gravity (upside down while gravity pulls up).
/// </summary>
public sealed class PlayerController : Behaviour
{
    /// <summary>The magnitude of this character's scale.</summary>
    public const float ScaleMagnitude = 1f;

    static readonly AnimatorParameterId GroundedParameter = AnimatorParameterId.Of("Grounded");
    static readonly AnimatorParameterId MoveSpeedParameter = AnimatorParameterId.Of("moveSpeed");

    /// <summary>
    /// The world being played, for the whole run of the game: the level-list buttons write it and the game over
    /// reads it to show that world's level list again. It is never stored.
    /// </summary>
    public static int currentWorld;

    /// <summary>Horizontal speed while a direction is held, world units per second.</summary>
    public float moveSpeed;

    /// <summary>Speed given by a jump, away from the ground, world units per second.</summary>
    public float jumpHeight;

    /// <summary>This frame's horizontal velocity: 0, moveSpeed or −moveSpeed.</summary>
    public float moveVelocity;

    /// <summary>The character's own rigid body.</summary>
    public RigidBody? _rigid;

    /// <summary>Centre of the ground probe.</summary>
    public Transform? groundCheck;

    /// <summary>Radius of the ground probe, world units.</summary>
    public float groundCheckRadius;

    /// <summary>Layers that count as ground.</summary>
    public LayerMask whatIsGround;

    /// <summary>Result of the last ground probe.</summary>
    public bool grounded;

    /// <summary>Gravity pulls down; false while the shifters have turned it upward.</summary>
    public bool gravDown = true;

    /// <summary>The air jump has been used since the character last stood on ground.</summary>
    public bool doubleJumped;

    /// <summary>The character's own renderer, hidden while it waits to come back at the checkpoint.</summary>
    public SpriteRenderer? rend;

    /// <summary>The character's own animation controller.</summary>
    public Animator? anim;

    /// <summary>Where daggers appear.</summary>
    public Transform? firePoint;

    /// <summary>The dagger thrown at Return.</summary>
    public Prefab? dagger;

    /// <summary>The character's own sprite.</summary>
    public SpriteRenderer? _sprite;

    /// <summary>Speed of a knock-back, world units per second, along both axes.</summary>
    public float knockback;

    /// <summary>Seconds of knock-back left; 0 or less means none.</summary>
    public float knockbackCount;

    /// <summary>Length of a knock-back in seconds, for whoever starts one; the controller never reads it.</summary>
    public float knockbackLength;

    /// <summary>The knock-back pushes to the left: the blow came from the right.</summary>
    public bool knockFromRight;

    /// <summary>How many keys at once the keeper carries without allocating.</summary>
    public const int CarriedKeyRoom = 4;

    protected override void Start()
    {
        // A key picked up rides as the keeper's child (a Trial's keeper may carry two): room for them is made with
        // the level, where this keeper starts.
        GameObject.ReserveChildren(CarriedKeyRoom);
        _rigid = GetComponent<RigidBody>();
        anim = GetComponent<Animator>();
        _sprite = GetComponent<SpriteRenderer>();
        rend = _sprite;
        CharacterMotion.TakeControl(Input, Scenes);
    }

    protected override void FixedUpdate()
    {
        grounded = CharacterMotion.ProbeGround(Physics, Transform, groundCheck, groundCheckRadius, whatIsGround);
    }

    protected override void Update() => Movement();

    /// <summary>The per-frame step: jumps, direction, knock-back, animation, facing and the dagger.</summary>
    public void Movement()
    {
        var wasGrounded = grounded;
        var away = gravDown ? 1f : -1f;

        moveVelocity = 0f;
        if (wasGrounded)
            doubleJumped = false;
        anim?.SetBool(GroundedParameter, wasGrounded);

        if (_rigid is not null)
        {
            var jumpPressed = Input.GetKeyDown(Key.Space) || Input.Button(VirtualButtons.Jump).PressedThisFrame;
            if (jumpPressed && grounded)
            {
                if (!gravDown)
                    Log("Jumped");
                _rigid.Velocity = new Vector2(_rigid.Velocity.X, away * jumpHeight);
            }
            // The ground jump needs ground and the air jump needs none, so one press gives at most one of them.
            if (jumpPressed && !doubleJumped && !grounded)
            {
                _rigid.Velocity = new Vector2(_rigid.Velocity.X, away * jumpHeight);
                doubleJumped = true;
            }

            moveVelocity = CharacterMotion.HeldVelocity(Input, moveSpeed);

            if (knockbackCount <= 0f)
            {
                _rigid.Velocity = new Vector2(moveVelocity, _rigid.Velocity.Y);
            }
            else
            {
                // A knock-back throws the character away from the blow and off its ground, whatever is held.
                _rigid.Velocity = new Vector2(knockFromRight ? -knockback : knockback, away * knockback);
                knockbackCount -= Time.DeltaTime;
            }

            var xVelocity = _rigid.Velocity.X;
            anim?.SetFloat(MoveSpeedParameter, MathF.Abs(xVelocity));
            if (knockbackCount <= 0f)
            {
                // Drawn upside down while gravity pulls up. Standing still keeps the picture as it was, so a
                // character that has not moved since a field turned it still shows the old way up.
                if (xVelocity > 0f)
                    Transform.LocalScale = new Vector3(ScaleMagnitude, away * ScaleMagnitude, ScaleMagnitude);
                else if (xVelocity < 0f)
                    Transform.LocalScale = new Vector3(-ScaleMagnitude, away * ScaleMagnitude, ScaleMagnitude);
            }
        }

        if (Input.GetKeyDown(Key.Return))
        {
            Log("Instantiated Dagger");
            if (dagger is not null && firePoint is not null)
                Spawn(dagger, firePoint.Position, firePoint.Rotation);
        }
    }

    protected override void OnContactBegin(Collider other) => CharacterMotion.RidePlatform(Transform, other, touching: true);

    protected override void OnContactEnd(Collider other) => CharacterMotion.RidePlatform(Transform, other, touching: false);
}
