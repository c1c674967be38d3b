using Latchkey.Runtime.Core;

namespace Latchkey.Game.Traps;

/// <summary>
/// A lever that removes a trap and rearranges the scenery around it: the trap goes, the water and the spikes
/// appear, the ground and the fire go, and so does the lever.
/// </summary>
public sealed class RotatingTrapAnimation2 : TrapLever
{
    /// <summary>Shown on use.</summary>
    public GameObject? wateranim;

    /// <summary>The trap, destroyed on use.</summary>
    public GameObject? animTrap;

    /// <summary>Hidden on use.</summary>
    public GameObject? newground;

    /// <summary>Shown on use.</summary>
    public GameObject? spikes;

    /// <summary>Hidden on use.</summary>
    public GameObject? fire;

    protected override void Act()
    {
        if (animTrap is { IsDestroyed: false })
            Destroy(animTrap);
        SetShown(wateranim, true);
        SetShown(spikes, true);
        SetShown(newground, false);
        SetShown(fire, false);
    }

    static void SetShown(GameObject? target, bool shown)
    {
        if (target is { IsDestroyed: false })
            target.SetActive(shown);
    }
}
