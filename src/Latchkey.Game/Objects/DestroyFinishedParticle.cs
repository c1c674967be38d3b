using Latchkey.Runtime.Core;
using Latchkey.Runtime.Rendering;

namespace Latchkey.Game.Objects;

/// <summary>A particle effect that removes its object once its particles are all gone.</summary>
[Recyclable]
public sealed class DestroyFinishedParticle : Behaviour
{
    /// <summary>The object's own particle system, taken at set-up.</summary>
    public ParticleSystem? thisParticle;

    protected override void Start() => thisParticle = GetComponent<ParticleSystem>();

    protected override void Update()
    {
        if (thisParticle is null || !thisParticle.IsPlaying)
            Destroy(GameObject);
    }
}
