using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Ghost;

/// <summary>
/// A lamp that one form lights by touching it: unlit at set-up, lit for good the moment that form enters its
/// area. The other form, and anything else, passes through it with no effect.
/// </summary>
public abstract class FormLamp : Behaviour
{
    /// <summary>Whether the lamp burns; read by the gate that waits for all its lamps.</summary>
    public bool isItLit;

    /// <summary>Shown when the lamp is lit (the flame, its glow and its sound).</summary>
    public GameObject? litEffect;

    /// <summary>The tag of the form that lights the lamp.</summary>
    protected abstract string FormTag { get; }

    protected override void Start()
    {
        isItLit = false;
        litEffect?.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != FormTag)
            return;
        isItLit = true;
        litEffect?.SetActive(true);
    }
}
