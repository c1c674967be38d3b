using System.Collections;

namespace Latchkey.Runtime.Timing;

/// <summary>
/// A routine of one wait and then one step, made once and started as often as wanted. A routine written as an
/// iterator method is a new object at every start; a behaviour that starts the same short routine in play (a
/// tick each second, a set-up in each life of an object that joins the level late) keeps one of these instead,
/// made with the behaviour, so the start allocates nothing. It runs exactly as the iterator
/// <c>yield return Delay; Step();</c> would. It holds no more than its phase and what the subclass keeps (its
/// behaviour), smaller than that iterator, so a behaviour built afresh in play (a spawned hazard) costs no more
/// with it. One run at a time: <see cref="Begin"/> starts it afresh, so the run before must have ended or been
/// stopped (as a behaviour's routines are when it stops taking part).
/// </summary>
public abstract class WaitThenStep : IEnumerator
{
    Phase _phase = Phase.Done;

    /// <summary>What the log calls the routine when its step throws: the method it stands for.</summary>
    public abstract string Name { get; }

    /// <summary>The wait before the step (a shared one, such as a <see cref="Wait.Seconds"/> kept in a static field).</summary>
    protected abstract Wait Delay { get; }

    /// <summary>What runs once the wait is over.</summary>
    protected abstract void Step();

    /// <summary>Readies a new run that waits and then steps; hand it to StartRoutine.</summary>
    public IEnumerator Begin()
    {
        _phase = Phase.Ready;
        return this;
    }

    public object? Current => _phase == Phase.Waiting ? Delay : null;

    public bool MoveNext()
    {
        switch (_phase)
        {
            case Phase.Ready:
                _phase = Phase.Waiting;
                return true;
            case Phase.Waiting:
                // Done before the step, as an iterator is, so a step that throws leaves this run ended.
                _phase = Phase.Done;
                Step();
                return false;
            default:
                return false;
        }
    }

    void IEnumerator.Reset() => _phase = Phase.Ready;

    enum Phase
    {
        Ready,
        Waiting,
        Done,
    }
}
