namespace Latchkey.Runtime.Core;

/// <summary>
/// A part of a game object. Runtime components (bodies, colliders, renderers...) hook into the engine's
/// systems through the internal life hooks; game behaviours derive from <see cref="Behaviour"/>.
/// </summary>
public abstract class Component
{
    GameObject? _gameObject;

    /// <summary>The object this component belongs to.</summary>
    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");

    /// <summary>The transform of the owning object.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>The engine running the owning object.</summary>
    public Engine Engine => GameObject.Engine;

    /// <summary>True once the owning object has been destroyed (or marked for it).</summary>
    public bool IsDestroyed => _gameObject is null || _gameObject.IsDestroyed;

    /// <summary>The owner's tag, for the many trigger handlers that test it.</summary>
    public string Tag => GameObject.Tag;

    /// <summary>The owner's name.</summary>
    public string Name => GameObject.Name;

    /// <summary>The owning object, or null before the component is attached.</summary>
    internal GameObject? Owner => _gameObject;

    internal void Attach(GameObject owner)
    {
        _gameObject = owner;
        OnAttached();
    }

    /// <summary>Called once when the component joins its object.</summary>
    protected internal virtual void OnAttached() { }

    /// <summary>Called when the component starts taking part in the running scene (object active and component enabled).</summary>
    protected internal virtual void OnActivated() { }

    /// <summary>Called when the component stops taking part (object deactivated, component disabled, or destroyed).</summary>
    protected internal virtual void OnDeactivated() { }

    /// <summary>
    /// Called while a scene loads (or a spawned copy joins) for a component whose object joins switched off, so that
    /// what it needs in play is made now rather than when it is first switched on.
    /// </summary>
    internal virtual void PrepareAsleep() { }

    /// <summary>Called when the component leaves the scene for good.</summary>
    protected internal virtual void OnRemoved() { }

    /// <summary>Whether the component takes part while its object is active. Behaviours and colliders can be switched off.</summary>
    public virtual bool IsEnabledSelf => true;

    /// <summary>True when the component takes part in the running scene right now.</summary>
    public bool IsActiveAndEnabled => _gameObject is { IsLive: true, ActiveInHierarchy: true, IsDestroyed: false } && IsEnabledSelf;

    // ---- recycling of spawned effects -----------------------------------------------------------

    /// <summary>True for components that can put themselves back as they were built, so that a spawned copy can be reused.</summary>
    internal virtual bool SupportsRecycling => false;

    /// <summary>Remembers the state as built, before the copy first goes live.</summary>
    internal virtual void CaptureForRecycling() { }

    /// <summary>Puts the state remembered by <see cref="CaptureForRecycling"/> back, before the copy goes live again.</summary>
    internal virtual void RestoreForRecycling() { }

    /// <summary>
    /// True for components that keep what they hold in the engine (a parked physics body) while their copy waits
    /// in the spawn pool: <see cref="OnRemoved"/> is then called only if the pool turns the copy away.
    /// </summary>
    internal virtual bool KeepsPartsWhilePooled => false;

    /// <summary>A component of type T on the same object, or null.</summary>
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
}
