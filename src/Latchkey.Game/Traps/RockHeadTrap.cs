using System.Collections;
using System.Numerics;
using Latchkey.Game.Platforms;
using Latchkey.Game.Player;
using Latchkey.Runtime.Animation;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;
using Latchkey.Runtime.Timing;

namespace Latchkey.Game.Traps;

/// <summary>
/// A stone block with a face that hangs on its hook until the character passes within 1.6 units of it sideways
/// (at any height, above it too), then drops; landing on "Ground" it grimaces for 1.5 s and climbs back to its
/// hook at <see cref="moveSpeed"/>, where it drops again at once if the character is still near. It never kills
/// by itself: its deadly edge carries the hazard of the level. A level without a <see cref="PlayerController"/>
/// leaves it hanging for good.
/// </summary>
public sealed class RockHeadTrap : Behaviour
{
    /// <summary>How near sideways the character must be for the block to drop (strictly nearer).</summary>
    public const float Reach = 1.6f;

    /// <summary>Seconds the block rests where it landed before it climbs.</summary>
    public const float RestSeconds = 1.5f;

    /// <summary>The gravity scale of the drop.</summary>
    public const float FallGravityScale = 5f;

    static readonly AnimatorParameterId HitParameter = AnimatorParameterId.Of("Hit");

    /// <summary>The block's own rigid body.</summary>
    public RigidBody? _rigid;

    /// <summary>The block's own animation controller.</summary>
    public Animator? anim;

    /// <summary>The block's hook: where it was before the first frame.</summary>
    public Vector3 originalPoint;

    /// <summary>The level's character, found before the first frame.</summary>
    public PlayerController? player;

    /// <summary>Climbing speed, units a second.</summary>
    public float moveSpeed;

    /// <summary>The block's own box collider, on while it falls.</summary>
    public BoxCollider? boxC;

    protected override void Start()
    {
        boxC = GetComponent<BoxCollider>();
        _rigid = GetComponent<RigidBody>();
        anim = GetComponent<Animator>();
        originalPoint = Transform.Position;
        player = FindFirst<PlayerController>();
        if (boxC is not null)
            boxC.Enabled = false;
    }

    protected override void Update()
    {
        if (player is null || player.IsDestroyed || _rigid is null)
            return;
        var position = Transform.Position;
        if (MathF.Abs(player.Transform.Position.X - position.X) < Reach && PlatformPath.SamePlace(position, originalPoint))
        {
            if (boxC is not null)
                boxC.Enabled = true;
            _rigid.GravityScale = FallGravityScale;
        }
        if (_rigid.GravityScale == 0f)
        {
            if (boxC is not null)
                boxC.Enabled = false;
            // The climb is in the plane and writes depth 0: a hook set at another depth is never reached again.
            var home = new Vector3(originalPoint.X, originalPoint.Y, 0f);
            Transform.Position = PlatformPath.MoveTowards(new Vector3(position.X, position.Y, 0f), home, moveSpeed * Time.DeltaTime);
        }
    }

    // The landing's rest, made with the block and run again at each landing once the last rest is over, so that a
    // block crushing again and again allocates nothing; a landing while it still rests gets a rest of its own.
    readonly FallDown _rest;
    Routine _restRun;

    public RockHeadTrap() => _rest = new FallDown(this);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != "Ground")
            return;
        anim?.SetBool(HitParameter, true);
        if (_restRun.IsRunning)
        {
            StartRoutine(FallDownCo());
            return;
        }
        _restRun = StartRoutine(_rest.Begin());
    }

    /// <summary>The landing: rest 1.5 s, then stop falling, so that the block climbs from the next frame.</summary>
    public IEnumerator FallDownCo() => new FallDown(this).Begin();

    void EndRest()
    {
        anim?.SetBool(HitParameter, false);
        if (_rigid is not null)
            _rigid.GravityScale = 0f;
    }

    sealed class FallDown(RockHeadTrap block) : WaitThenStep
    {
        // Made with the class, so that the first landing in a run does not make the shared wait.
        static readonly Wait Rest = Wait.Seconds(RestSeconds);

        public override string Name => nameof(FallDownCo);

        protected override Wait Delay => Rest;

        protected override void Step() => block.EndRest();
    }
}
