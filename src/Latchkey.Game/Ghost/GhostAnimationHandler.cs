using Latchkey.Runtime.Animation;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Ghost;

/// <summary>
/// A ghost figure that vanishes for a while every four seconds: two seconds after set-up, and every four seconds
/// from then on, it fades ("Disappear") with its box, capsule and circle colliders off, comes back two seconds
/// later and walks on ("Walk") with its colliders on again 0.2 s after that. Its colliders are off from 2 s to
/// 4.2 s, on from 4.2 s to 6 s, and so on: 2.2 s off and 1.8 s on in every four.
/// </summary>
public sealed class GhostAnimationHandler : Behaviour
{
    /// <summary>When the first vanishing begins, seconds after set-up.</summary>
    public const float FirstDelay = 2f;

    /// <summary>Seconds between two vanishings.</summary>
    public const float Period = 4f;

    /// <summary>How long the figure stays faded.</summary>
    public const float GoneTime = 2f;

    /// <summary>How long it takes to walk on once it shows again, its colliders still off.</summary>
    public const float ReturnTime = 0.2f;

    /// <summary>The figure's animator bool: true while it is vanishing.</summary>
    public const string DisappearBool = "Disappear";

    /// <summary>The figure's animator trigger: cleared as it vanishes, fired when it walks on.</summary>
    public const string WalkTrigger = "Walk";

    /// <summary>The figure's own animation controller, taken at set-up.</summary>
    public Animator? anim;

    /// <summary>The figure's own box collider, taken at set-up.</summary>
    public BoxCollider? boxC;

    /// <summary>The figure's own capsule collider, taken at set-up.</summary>
    public CapsuleCollider? capsC;

    /// <summary>The figure's own circle collider, taken at set-up.</summary>
    public CircleCollider? cirC;

    /// <summary>
    /// The level's first active <c>PlayerController</c>, looked up at set-up by its class name and not otherwise
    /// read; in a level steered by <see cref="Player.PlayerControl"/> it stays empty.
    /// </summary>
    public Behaviour? player;

    protected override void Start()
    {
        anim = GetComponent<Animator>();
        boxC = GetComponent<BoxCollider>();
        capsC = GetComponent<CapsuleCollider>();
        cirC = GetComponent<CircleCollider>();
        player = FindFirstNamed("PlayerController");
        InvokeRepeating(nameof(DetectPlayer), FirstDelay, Period);
    }

    /// <summary>Begins one run of the vanishing, <see cref="AnimationSetCo"/>.</summary>
    public void DetectPlayer() => AnimationSetCo();

    // The timed routine "AnimationSetCo", run as a chain of delayed calls rather than a routine (the same
    // moments, after the frame's updates), so that a figure vanishing for a whole level allocates nothing.
    // Runs never overlap: each lasts 2.2 s and they begin 4 s apart.

    /// <summary>The vanishing's first step: the figure fades and can be passed; it shows again in two seconds.</summary>
    public void AnimationSetCo()
    {
        anim?.ResetTrigger(WalkTrigger);
        anim?.SetBool(DisappearBool, true);
        SetColliders(false);
        Invoke(nameof(Reappear), GoneTime);
    }

    void Reappear()
    {
        anim?.SetBool(DisappearBool, false);
        Invoke(nameof(WalkOn), ReturnTime);
    }

    void WalkOn()
    {
        anim?.SetTrigger(WalkTrigger);
        SetColliders(true);
    }

    // A figure lacking a kind of collider switches the kinds it has.
    void SetColliders(bool on)
    {
        if (boxC is not null)
            boxC.Enabled = on;
        if (capsC is not null)
            capsC.Enabled = on;
        if (cirC is not null)
            cirC.Enabled = on;
    }

    // The controller variant is looked up by its class's name, so the figure needs nothing of it but that name.
    Behaviour? FindFirstNamed(string className)
    {
        var behaviours = new List<Behaviour>();
        Scenes.FindAll(behaviours);
        foreach (var behaviour in behaviours)
            if (behaviour.GetType().Name == className)
                return behaviour;
        return null;
    }
}
