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
    readonly List<RoutineRun> _routines = new();
    readonly List<(RoutineRun Run, int Life)> _running = new();
    // Finished runs, kept for the next routines started.
    readonly Stack<RoutineRun> _free = new();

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
        // A behaviour that is not taking part cannot run routines: the handle reads as ended.
        if (!owner.IsParticipating)
            return default;
        var run = _free.Count > 0 ? _free.Pop() : new RoutineRun();
        run.Begin(owner, body);
        var handle = new Routine(run);
        _routines.Add(run);
        Advance(run);
        return handle;
    }

    internal void Stop(Routine routine)
    {
        if (routine.Live is { } run)
            End(run);
    }

    internal void StopAll(Behaviour owner)
    {
        for (var i = _routines.Count - 1; i >= 0; i--)
        {
            if (i >= _routines.Count || _routines[i].Owner != owner)
                continue;
            End(_routines[i]);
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
                _running.Add((routine, routine.Life));
        // A run finished earlier in this walk may already carry a routine started since: its life tells.
        foreach (var (routine, life) in _running)
            if (routine.Life == life && routine.IsRunning && routine.Owner.IsParticipating)
                Advance(routine);
        _running.Clear();
    }

    bool IsDue(RoutineRun routine, bool physicsStep) => routine.WaitKind switch
    {
        RoutineWaitKind.PhysicsStep => physicsStep,
        RoutineWaitKind.Frame => !physicsStep && _time.FrameCount >= routine.ReadyFrame,
        RoutineWaitKind.GameTime => !physicsStep && _time.Time + Tolerance >= routine.ResumeAt,
        RoutineWaitKind.RealTime => !physicsStep && _time.UnscaledTime + Tolerance >= routine.ResumeAt,
        _ => false,
    };

    void Advance(RoutineRun routine)
    {
        var life = routine.Life;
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
                var owner = routine.Owner;
                if (routine.Life == life && routine.IsRunning)
                    End(routine);
                if (_engine.RethrowExceptions)
                    throw;
                _engine.Report(owner, RoutineName(top), error);
                return;
            }
            // Stopped from inside its own step (and perhaps already reused by a routine started there).
            if (routine.Life != life || !routine.IsRunning)
                return;
            if (!moved)
            {
                routine.Frames.Pop();
                continue;
            }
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

    void End(RoutineRun routine)
    {
        routine.Finish();
        _routines.Remove(routine);
        _free.Push(routine);
    }

    // An iterator method's enumerator is a compiler-made class named "<Method>d__N": the log names the method, as it
    // does for a reusable routine that stands for one.
    static string RoutineName(IEnumerator body)
    {
        if (body is WaitThenStep reusable)
            return $"{reusable.Name} (routine)";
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
