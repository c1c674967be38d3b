using System.Numerics;
using Latchkey.Runtime.Core;

namespace Latchkey.Runtime.Physics;

/// <summary>The physics world: bodies and colliders of the running scenes, stepping, contacts, triggers and queries.</summary>
public sealed class PhysicsWorld
{
    readonly Engine _engine;

    internal PhysicsWorld(Engine engine) => _engine = engine;

    /// <summary>Bodies and static colliders in the world.</summary>
    public int BodyCount => 0;

    /// <summary>The first enabled collider on a layer of the mask overlapping the circle, or null.</summary>
    public Collider? OverlapCircle(Vector2 centre, float radius, LayerMask mask) => throw new NotImplementedException();

    /// <summary>Every enabled collider on a layer of the mask overlapping the circle.</summary>
    public void OverlapCircleAll(Vector2 centre, float radius, LayerMask mask, List<Collider> results) => throw new NotImplementedException();

    /// <summary>Every enabled collider on a layer of the mask that contains the point.</summary>
    public void OverlapPoint(Vector2 point, LayerMask mask, List<Collider> results) => throw new NotImplementedException();

    /// <summary>Advances the simulation by one fixed step.</summary>
    internal void Simulate(float step) { }

    /// <summary>Delivers this step's trigger and contact events.</summary>
    internal void DispatchEvents() { }
}
