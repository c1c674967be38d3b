using Latchkey.Runtime.Core;

namespace Latchkey.Game.Traps;

/// <summary>The hook for leaving the swinging clock trap's state: leaving it does nothing, on purpose.</summary>
public sealed class TrapClockA : Behaviour
{
    /// <summary>Called on leaving the state; the clock keeps swinging as it was.</summary>
    public void OnStateExit() { }
}
