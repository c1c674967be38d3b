using Latchkey.Game.Player;
using Latchkey.Runtime.Animation;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Input;

namespace Latchkey.Game.Traps;

/// <summary>
/// Spikes that shift at every jump from the ground: each jump fires "StartMoving" and flips "MoveAway", so
/// the spikes swap between their two places (what each place is, the animator says). A press in the air
/// changes nothing; the Space key and the "Jump" button pressed in the same frame count once.
/// </summary>
public sealed class SpikeReactOnJump : Behaviour
{
    /// <summary>The spikes' own animation controller.</summary>
    public Animator? anim;

    /// <summary>The character whose jumps move the spikes.</summary>
    public PlayerControl? player;

    /// <summary>The last value written to "MoveAway".</summary>
    public bool animationStatus;

    protected override void Start()
    {
        anim = GetComponent<Animator>();
        player = FindFirst<PlayerControl>();
        if (anim is null)
        {
            Log($"SpikeReactOnJump on '{GameObject.Name}' has no animator; the spikes stay put");
            return;
        }
        anim.ResetTrigger("StartMoving");
        anim.SetBool("MoveAway", false);
        animationStatus = anim.GetBool("MoveAway");
    }

    protected override void Update()
    {
        if (anim is null || player is not { IsDestroyed: false } || !player.grounded)
            return;
        if (!Input.GetKeyDown(Key.Space) && !Input.Button(VirtualButtons.Jump).PressedThisFrame)
            return;
        anim.SetTrigger("StartMoving");
        anim.SetBool("MoveAway", !animationStatus);
        animationStatus = !animationStatus;
    }
}
