using Latchkey.Runtime.Core;

namespace Latchkey.Runtime.Animation;

/// <summary>Advances every active animator once a frame, after LateUpdate, in scaled time.</summary>
internal sealed class AnimatorSystem
{
    readonly Engine _engine;

    public AnimatorSystem(Engine engine) => _engine = engine;

    public void Advance(float deltaTime)
    {
    }
}
