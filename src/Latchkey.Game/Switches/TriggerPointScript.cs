using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Switches;

/// <summary>
/// A hidden tripwire: the keeper walking in arms its trap and turns its light from green to red; walking out
/// removes the tripwire, so it fires once.
/// </summary>
public sealed class TriggerPointScript : Behaviour
{
    /// <summary>The trap armed.</summary>
    public GameObject? activateTrap;

    /// <summary>The light shown once the trap is armed.</summary>
    public GameObject? redLight;

    /// <summary>The light shown while it is not.</summary>
    public GameObject? greenLight;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != "Player")
            return;
        activateTrap?.SetActive(true);
        greenLight?.SetActive(false);
        redLight?.SetActive(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag == "Player")
            Destroy(GameObject);
    }
}
