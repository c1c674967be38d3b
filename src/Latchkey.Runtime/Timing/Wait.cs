using System.Collections.Concurrent;

namespace Latchkey.Runtime.Timing;

/// <summary>What a routine yields to pause: seconds of game time, one frame, or one physics step.</summary>
public abstract class Wait
{
    // Routines wait the same few durations again and again (a door's 0.2 s and 0.8 s, a reload's second): each
    // duration's wait is made once and shared, so that a running level's waits allocate nothing. Waits are never
    // changed, so sharing them between routines and engines is safe. Past this many different durations (a
    // computed one) a wait is made afresh each time, so that the tables stay small.
    const int MaxShared = 256;
    static readonly ConcurrentDictionary<float, WaitSeconds> SharedSeconds = new();
    static readonly ConcurrentDictionary<float, WaitRealSeconds> SharedRealSeconds = new();

    /// <summary>Waits for the next physics step to finish.</summary>
    public static readonly Wait PhysicsStep = new WaitPhysicsStep();

    /// <summary>Waits one frame (yielding null does the same).</summary>
    public static readonly Wait Frame = new WaitFrame();

    /// <summary>Waits that many seconds of scaled game time.</summary>
    public static Wait Seconds(float seconds) =>
        SharedSeconds.TryGetValue(seconds, out var shared) ? shared
        : SharedSeconds.Count < MaxShared ? SharedSeconds.GetOrAdd(seconds, static duration => new WaitSeconds(duration))
        : new WaitSeconds(seconds);

    /// <summary>Waits that many seconds of real time, also while the game is paused.</summary>
    public static Wait RealSeconds(float seconds) =>
        SharedRealSeconds.TryGetValue(seconds, out var shared) ? shared
        : SharedRealSeconds.Count < MaxShared ? SharedRealSeconds.GetOrAdd(seconds, static duration => new WaitRealSeconds(duration))
        : new WaitRealSeconds(seconds);
}

/// <summary>A wait of seconds in scaled game time.</summary>
public sealed class WaitSeconds : Wait
{
    public WaitSeconds(float seconds) => Duration = seconds;

    /// <summary>How long to wait, in seconds of game time.</summary>
    public float Duration { get; }
}

/// <summary>A wait of seconds in real time.</summary>
public sealed class WaitRealSeconds : Wait
{
    public WaitRealSeconds(float seconds) => Duration = seconds;

    /// <summary>How long to wait, in real seconds.</summary>
    public float Duration { get; }
}

/// <summary>A wait of one frame.</summary>
public sealed class WaitFrame : Wait
{
}

/// <summary>A wait until the end of the next physics step.</summary>
public sealed class WaitPhysicsStep : Wait
{
}
