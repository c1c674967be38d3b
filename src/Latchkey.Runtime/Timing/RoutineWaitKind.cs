namespace Latchkey.Runtime.Timing;

/// <summary>What a paused routine waits for.</summary>
internal enum RoutineWaitKind
{
    Frame,
    GameTime,
    RealTime,
    PhysicsStep,
}
