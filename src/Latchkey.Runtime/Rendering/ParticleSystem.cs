namespace Latchkey.Runtime.Rendering;

/// <summary>A burst or stream of small sprites that fly, fall and fade (dust, puffs, portal sparkles).</summary>
public sealed class ParticleSystem : Renderer
{
    /// <summary>True while particles are emitted or still alive.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Starts emitting.</summary>
    public void Play() => IsPlaying = true;

    /// <summary>Stops emitting; live particles fade out.</summary>
    public void Stop() => IsPlaying = false;
}
