namespace Latchkey.Runtime.Physics;

/// <summary>What happened between two colliders during a physics step.</summary>
internal enum PhysicsEventKind
{
    ContactBegin,
    ContactEnd,
    TriggerEnter,
    TriggerStay,
    TriggerExit,
}
