namespace Latchkey.Runtime.Diagnostics;

/// <summary>Timings of the last frame per phase and the size of the world, for the F3 overlay and benchmarks.</summary>
public sealed class FrameStats
{
    /// <summary>Milliseconds spent in physics steps (step callbacks, simulation, trigger and contact events).</summary>
    public double PhysicsMs { get; internal set; }

    /// <summary>Milliseconds spent in pointer callbacks, Update, routines, delayed calls and LateUpdate.</summary>
    public double BehavioursMs { get; internal set; }

    /// <summary>Milliseconds the host spent drawing the previous frame.</summary>
    public double DrawMs { get; set; }

    /// <summary>Physics steps run in the last frame.</summary>
    public int PhysicsSteps { get; internal set; }

    /// <summary>Objects in the loaded scenes.</summary>
    public int ObjectCount { get; internal set; }

    /// <summary>Rigid bodies and static colliders in the physics world.</summary>
    public int BodyCount { get; internal set; }
}
