using System.Collections;
using Latchkey.Runtime.Core;

namespace Latchkey.Runtime.Timing;

/// <summary>
/// Runs timed routines. A routine's first part runs when it is started; later parts run after the frame's
/// Update when a wait of game time or of one frame has ended, or after a physics step it waited for.
/// A routine that throws ends there: the exception is logged with its behaviour and object, like one from a
/// callback, and every other routine goes on (unless the engine rethrows, as in tests).
/// </summary>
public sealed class RoutineScheduler
{
    // Game-time waits end when the clock is within this of the target, so that sums of 1/60 s land on whole seconds.
    const double Tolerance = 1e-6;

    readonly Engine _engine;
    readonly GameTime _time;
    readonly List<Routine> _routines = new();
    readonly List<Routine> _running = new();

    internal RoutineScheduler(Engine engine)
    {
        _engine = engine;
        _time = engine.Time;
    }

    /// <summary>How many routines are running.</summary>
    public int Count => _routines.Count;

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(owner, body);
        if (!owner.IsParticipating)
        {
            // A behaviour that is not taking part cannot run routines.
            routine.IsRunning = false;
            return routine;
        }
        _routines.Add(routine);
        Advance(routine);
        return routine;
    }

    internal void Stop(Routine routine)
    {
        routine.IsRunning = false;
        _routines.Remove(routine);
    }

    internal void StopAll(Behaviour owner)
    {
        for (var i = _routines.Count - 1; i >= 0; i--)
        {
            if (_routines[i].Owner != owner)
                continue;
            _routines[i].IsRunning = false;
            _routines.RemoveAt(i);
        }
    }

    /// <summary>Resumes routines whose game-time, real-time or frame waits have ended (after Update).</summary>
    internal void RunFramePhase() => Resume(physicsStep: false);

    /// <summary>Resumes routines that waited for the physics step just finished.</summary>
    internal void RunPhysicsPhase() => Resume(physicsStep: true);

    void Resume(bool physicsStep)
    {
        _running.Clear();
        foreach (var routine in _routines)
            if (IsDue(routine, physicsStep))
                _running.Add(routine);
        foreach (var routine in _running)
            if (routine.IsRunning && routine.Owner.IsParticipating)
                Advance(routine);
        _running.Clear();
    }

    bool IsDue(Routine routine, bool physicsStep) => routine.WaitKind switch
    {
        RoutineWaitKind.PhysicsStep => physicsStep,
        RoutineWaitKind.Frame => !physicsStep && _time.FrameCount >= routine.ReadyFrame,
        RoutineWaitKind.GameTime => !physicsStep && _time.Time + Tolerance >= routine.ResumeAt,
        RoutineWaitKind.RealTime => !physicsStep && _time.UnscaledTime + Tolerance >= routine.ResumeAt,
        _ => false,
    };

    void Advance(Routine routine)
    {
        while (routine.Frames.Count > 0)
        {
            var top = routine.Frames.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception error)
            {
                End(routine);
                if (_engine.RethrowExceptions)
                    throw;
                _engine.Report(routine.Owner, RoutineName(top), error);
                return;
            }
            if (!moved)
            {
                routine.Frames.Pop();
                continue;
            }
            if (!routine.IsRunning)
                return;
            switch (top.Current)
            {
                case IEnumerator nested:
                    routine.Frames.Push(nested);
                    continue;
                case Routine other:
                    routine.Frames.Push(WaitFor(other));
                    continue;
                case WaitSeconds seconds:
                    routine.WaitKind = RoutineWaitKind.GameTime;
                    routine.ResumeAt = _time.Time + seconds.Duration;
                    return;
                case WaitRealSeconds seconds:
                    routine.WaitKind = RoutineWaitKind.RealTime;
                    routine.ResumeAt = _time.UnscaledTime + seconds.Duration;
                    return;
                case WaitPhysicsStep:
                    routine.WaitKind = RoutineWaitKind.PhysicsStep;
                    return;
                default:
                    // null, WaitFrame or anything else: the next frame's routine phase.
                    routine.WaitKind = RoutineWaitKind.Frame;
                    routine.ReadyFrame = _time.FrameCount + 1;
                    return;
            }
        }
        End(routine);
    }

    void End(Routine routine)
    {
        routine.Frames.Clear();
        routine.IsRunning = false;
        _routines.Remove(routine);
    }

    // An iterator method's enumerator is a compiler-made class named "<Method>d__N": the log names the method.
    static string RoutineName(IEnumerator body)
    {
        var type = body.GetType().Name;
        var close = type.IndexOf('>');
        var method = type.StartsWith('<') && close > 1 ? type[1..close] : type;
        return $"{method} (routine)";
    }

    static IEnumerator WaitFor(Routine other)
    {
        while (other.IsRunning)
            yield return null;
    }
}
