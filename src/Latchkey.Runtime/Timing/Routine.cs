using Latchkey.Runtime.Core;

namespace Latchkey.Runtime.Timing;

/// <summary>
/// A started timed routine of a behaviour. The engine reuses what a finished routine ran on for the next one, so
/// this handle carries the life it was given for: once that routine has ended, the handle stays ended and stopping
/// it touches nothing, whatever runs on the reused parts by then.
/// </summary>
public readonly struct Routine : IEquatable<Routine>
{
    readonly RoutineRun? _run;
    readonly int _life;

    internal Routine(RoutineRun run)
    {
        _run = run;
        _life = run.Life;
    }

    /// <summary>The behaviour that started the routine; it stops when the behaviour stops taking part.</summary>
    public Behaviour? Owner => IsRunning ? _run!.Owner : null;

    /// <summary>True until the routine has finished or been stopped.</summary>
    public bool IsRunning => _run is { } run && run.Life == _life && run.IsRunning;

    /// <summary>The run this handle names while its routine lives, or null.</summary>
    internal RoutineRun? Live => IsRunning ? _run : null;

    public bool Equals(Routine other) => _run == other._run && _life == other._life;

    public override bool Equals(object? obj) => obj is Routine other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_run, _life);

    public static bool operator ==(Routine left, Routine right) => left.Equals(right);

    public static bool operator !=(Routine left, Routine right) => !left.Equals(right);
}
