using Latchkey.Runtime.Animation;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Switches;

/// <summary>A silent button that turns an object over only for as long as the keeper stands on it.</summary>
public sealed class PressableSwitchConstantStand : Behaviour
{
    /// <summary>The button's own animator, taken at set-up.</summary>
    public Animator? anim;

    /// <summary>Whether the object starts active in the level.</summary>
    public bool objectAlreadyActive;

    /// <summary>The object turned over.</summary>
    public GameObject? objectToActivate;

    protected override void Start() => anim = GetComponent<Animator>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != "Player")
            return;
        anim?.SetBool(PressureButton.StandingParameter, true);
        objectToActivate?.SetActive(!objectAlreadyActive);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag != "Player")
            return;
        anim?.SetBool(PressureButton.StandingParameter, false);
        objectToActivate?.SetActive(objectAlreadyActive);
    }
}
