using System.Collections;
using Latchkey.Runtime.Core;

namespace Latchkey.Runtime.Timing;

/// <summary>
/// What one routine runs on: its stack of enumerators (a routine may yield a nested one) and its current wait.
/// The scheduler keeps finished runs for the next routine, so that starting one in a running level allocates
/// nothing of the engine's own; <see cref="Life"/> tells one routine's use of it from the next.
/// </summary>
internal sealed class RoutineRun
{
    public readonly Stack<IEnumerator> Frames = new(4);
    public Behaviour Owner = null!;
    public bool IsRunning;
    public int Life;
    public RoutineWaitKind WaitKind;
    public double ResumeAt;
    public int ReadyFrame;

    public void Begin(Behaviour owner, IEnumerator body)
    {
        Life++;
        Owner = owner;
        IsRunning = true;
        WaitKind = RoutineWaitKind.Frame;
        ResumeAt = 0;
        ReadyFrame = 0;
        Frames.Push(body);
    }

    /// <summary>Ends the routine: its handle reads as ended from now on, and no enumerator is kept alive.</summary>
    public void Finish()
    {
        IsRunning = false;
        Frames.Clear();
        Owner = null!;
    }
}
