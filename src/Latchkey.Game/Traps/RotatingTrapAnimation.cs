using Latchkey.Runtime.Animation;
using Latchkey.Runtime.Core;

namespace Latchkey.Game.Traps;

/// <summary>
/// A lever that turns a running trap backwards: on use it sets the trap's "AnimationSpeed" to −1, shows the
/// lever that takes its place (thrown the other way) and removes itself.
/// </summary>
public sealed class RotatingTrapAnimation : TrapLever
{
    /// <summary>The animation controller of the running trap.</summary>
    public Animator? animTrap;

    /// <summary>Shown once the lever has been used.</summary>
    public GameObject? newSwitch;

    protected override void ResetOwnBools(Animator? leverAnimator) => leverAnimator?.SetBool("trans", false);

    protected override void Act()
    {
        if (newSwitch is { IsDestroyed: false })
            newSwitch.SetActive(true);
        if (animTrap is { IsDestroyed: false })
            animTrap.SetFloat("AnimationSpeed", -1f);
    }
}
