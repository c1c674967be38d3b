using Latchkey.Runtime.Animation;
using Latchkey.Runtime.Core;

namespace Latchkey.Game.Switches;

/// <summary>The two bools a gate's animator draws it from: "GateOpen" swings it open, "GateClose" shuts it.</summary>
public static class GateAnimator
{
    /// <summary>The bool that opens the gate.</summary>
    public const string OpenParameter = "GateOpen";

    /// <summary>The bool that closes it.</summary>
    public const string CloseParameter = "GateClose";

    /// <summary>The gate object's animator, or null when the object is missing or has none.</summary>
    public static Animator? Of(GameObject? gate) => gate is null || gate.IsDestroyed ? null : gate.GetComponent<Animator>();

    /// <summary>"GateOpen" true, then "GateClose" false.</summary>
    public static void Open(Animator? gate)
    {
        gate?.SetBool(OpenParameter, true);
        gate?.SetBool(CloseParameter, false);
    }

    /// <summary>"GateOpen" false, then "GateClose" true.</summary>
    public static void Close(Animator? gate)
    {
        gate?.SetBool(OpenParameter, false);
        gate?.SetBool(CloseParameter, true);
    }
}
