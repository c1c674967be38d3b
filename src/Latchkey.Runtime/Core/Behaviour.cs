using System.Collections;
using Latchkey.Runtime.Diagnostics;
using Latchkey.Runtime.Input;
using Latchkey.Runtime.Physics;
using Latchkey.Runtime.Timing;

namespace Latchkey.Runtime.Core;

/// <summary>
/// A piece of game logic on an object. Override only the callbacks you need; the engine looks up once per
/// type which ones are overridden and calls nothing else.
///
/// Life of a behaviour:
/// <list type="number">
/// <item><see cref="Awake"/> the first time its object is active in the hierarchy with the behaviour enabled;</item>
/// <item><see cref="OnEnable"/> every time it starts taking part (after Awake the first time);</item>
/// <item><see cref="Start"/> once, before its first <see cref="FixedUpdate"/> or <see cref="Update"/>;</item>
/// <item>every physics step <see cref="FixedUpdate"/> and the trigger/contact callbacks; every frame the pointer
///   callbacks, <see cref="Update"/>, its routines and delayed calls, then <see cref="LateUpdate"/>;</item>
/// <item><see cref="OnDisable"/> when its object is deactivated or the behaviour disabled (routines stop then);</item>
/// <item><see cref="OnDestroy"/> at the end of the frame in which the object was destroyed.</item>
/// </list>
/// An inactive object, a disabled behaviour or a destroyed object gets no calls.
/// </summary>
public abstract class Behaviour : Component
{
    bool _enabled = true;

    internal bool Awoken;
    internal bool Started;
    // True between an OnEnable and its OnDisable, so the two always come in pairs.
    internal bool IsParticipating;
    // Listed in the lifecycle's order of the frame's walks.
    internal bool InOrder;
    internal readonly BehaviourCallbacks Callbacks;

    protected Behaviour() => Callbacks = BehaviourCallbackTable.For(GetType());

    /// <summary>Whether the behaviour is switched on; switching it changes its taking part at once.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            if (Owner is { } owner)
                owner.EngineOrNull?.Lifecycle.EnabledChanged(this);
        }
    }

    public override bool IsEnabledSelf => _enabled;

    // ---- recycling with a spawned copy ------------------------------------------------------------

    // The behaviour as built, kept by a copy that never runs; only for types marked [Recyclable].
    Behaviour? _built;

    internal override bool SupportsRecycling => GetType().IsDefined(typeof(RecyclableAttribute), inherit: false);

    // Made when the copy is first built, itself an allocating moment, rather than when it first comes back.
    internal override void CaptureForRecycling()
    {
        _built = (Behaviour)MemberwiseClone();
        FieldCopier.Prepare(GetType());
    }

    // Back as built and never woken: the next life gets Awake, OnEnable and Start as a fresh behaviour would.
    internal override void RestoreForRecycling()
    {
        if (_built is not { } built)
            return;
        FieldCopier.Copy(built, this);
        _enabled = built._enabled;
        Awoken = false;
        Started = false;
        IsParticipating = false;
    }

    // ---- services ------------------------------------------------------------------------------

    /// <summary>Game time: frame time, fixed step, time scale.</summary>
    protected GameTime Time => Engine.Time;

    /// <summary>Keys, pointer, gamepad and virtual buttons.</summary>
    protected InputState Input => Engine.Input;

    /// <summary>Overlap queries and the physics world.</summary>
    protected PhysicsWorld Physics => Engine.Physics;

    /// <summary>Scene loading and lookups.</summary>
    protected SceneManager Scenes => Engine.Scenes;

    /// <summary>The debug log.</summary>
    protected DebugLog DebugLog => Engine.Log;

    /// <summary>Writes a line to the debug log.</summary>
    protected void Log(string line) => Engine.Log.Write(line);

    // ---- callbacks -----------------------------------------------------------------------------

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>A collider entered a trigger area of this object (or this object's collider entered one).</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>A solid contact with another collider began.</summary>
    protected internal virtual void OnContactBegin(Collider other) { }
    protected internal virtual void OnContactEnd(Collider other) { }

    /// <summary>The pointer went down on a collider of this object.</summary>
    protected internal virtual void OnPointerDown(PointerEvent pointer) { }

    /// <summary>The pointer moved while held after going down on this object.</summary>
    protected internal virtual void OnPointerDrag(PointerEvent pointer) { }

    /// <summary>The pointer that went down on this object was lifted, wherever it is now.</summary>
    protected internal virtual void OnPointerUp(PointerEvent pointer) { }

    /// <summary>The window gained or lost focus.</summary>
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }

    // ---- helpers for game code -----------------------------------------------------------------

    /// <summary>The first active, enabled behaviour of type T among all loaded objects, or null.</summary>
    protected T? FindFirst<T>() where T : class => Engine.Scenes.FindFirst<T>();

    /// <summary>The first active object with the tag, or null.</summary>
    protected GameObject? FindWithTag(string tag) => Engine.Scenes.FindWithTag(tag);

    /// <summary>Spawns a copy of a template at a world position and rotation (degrees).</summary>
    protected GameObject Spawn(Prefab template, System.Numerics.Vector3 position, float rotation = 0f) =>
        Engine.Spawn(template, position, rotation);

    /// <summary>Destroys an object now or after a delay in game time.</summary>
    protected void Destroy(GameObject target, float delay = 0f) => Engine.Destroy(target, delay);

    /// <summary>Starts a timed routine; its first part runs at once.</summary>
    public Routine StartRoutine(IEnumerator routine) => Engine.Routines.Start(this, routine);

    /// <summary>Stops one routine of this behaviour.</summary>
    public void StopRoutine(Routine routine) => Engine.Routines.Stop(routine);

    /// <summary>Stops every routine of this behaviour.</summary>
    public void StopAllRoutines() => Engine.Routines.StopAll(this);

    /// <summary>Calls one of this behaviour's own methods by name after a delay in game time.</summary>
    public void Invoke(string methodName, float delay) => Engine.DelayedCalls.Schedule(this, methodName, delay, -1f);

    /// <summary>Calls a method by name after a delay, then again every <paramref name="rate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float rate) => Engine.DelayedCalls.Schedule(this, methodName, delay, rate);

    /// <summary>Cancels delayed calls of this behaviour (all, or those of one method).</summary>
    public void CancelInvoke(string? methodName = null) => Engine.DelayedCalls.Cancel(this, methodName);

    /// <summary>True while a delayed call of this behaviour is pending (any, or of one method).</summary>
    public bool IsInvoking(string? methodName = null) => Engine.DelayedCalls.IsPending(this, methodName);
}
