using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Traps;

/// <summary>A trap that appears for good when the character walks into the trigger area.</summary>
public sealed class TriggerTrap : Behaviour
{
    /// <summary>The trap switched on.</summary>
    public GameObject? trap;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag == "Player" && trap is { IsDestroyed: false })
            trap.SetActive(true);
    }
}
