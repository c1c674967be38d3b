namespace Latchkey.Runtime.Core;

/// <summary>Which callbacks a behaviour type overrides, found once per type so that the engine calls nothing else.</summary>
[Flags]
internal enum BehaviourCallbacks
{
    None = 0,
    Awake = 1 << 0,
    OnEnable = 1 << 1,
    Start = 1 << 2,
    FixedUpdate = 1 << 3,
    Update = 1 << 4,
    LateUpdate = 1 << 5,
    OnDisable = 1 << 6,
    OnDestroy = 1 << 7,
    Trigger = 1 << 8,
    Contact = 1 << 9,
    Pointer = 1 << 10,
    Focus = 1 << 11,
}
