using System.Collections;
using Latchkey.Runtime.Core;

namespace Latchkey.Runtime.Timing;

/// <summary>A running timed routine of a behaviour: an enumerator resumed when its current wait ends.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Frames = new();

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Frames.Push(body);
    }

    /// <summary>The behaviour that started the routine; it stops when the behaviour stops taking part.</summary>
    public Behaviour Owner { get; }

    /// <summary>True until the routine has finished or been stopped.</summary>
    public bool IsRunning { get; internal set; } = true;

    internal RoutineWaitKind WaitKind;
    internal double ResumeAt;
    internal int ReadyFrame;
}

internal enum RoutineWaitKind
{
    Frame,
    GameTime,
    RealTime,
    PhysicsStep,
}
