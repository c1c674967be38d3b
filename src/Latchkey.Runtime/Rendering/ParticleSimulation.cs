using Latchkey.Runtime.Core;

namespace Latchkey.Runtime.Rendering;

/// <summary>Moves every playing particle system's particles once a frame, in scaled time.</summary>
internal sealed class ParticleSimulation
{
    readonly Engine _engine;

    public ParticleSimulation(Engine engine) => _engine = engine;

    public void Advance(float deltaTime)
    {
    }
}
