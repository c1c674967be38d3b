using Latchkey.Runtime.Animation;
using Latchkey.Runtime.Core;

namespace Latchkey.Game.Traps;

/// <summary>
/// Receives an event from a clip: the value 1 stops the trap's animation ("TrapSpeed" 0); other values are
/// only remembered.
/// </summary>
public sealed class AnimationEventTest : Behaviour
{
    /// <summary>The last value received.</summary>
    public int animateVariable;

    /// <summary>The trap's animation controller.</summary>
    public Animator? trapAnim;

    /// <summary>Called by a clip event with its value.</summary>
    public void PrintFloat(int theValue)
    {
        animateVariable = theValue;
        if (theValue == 1 && trapAnim is { IsDestroyed: false })
            trapAnim.SetFloat("TrapSpeed", 0f);
    }
}
