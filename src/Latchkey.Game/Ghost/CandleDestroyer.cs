using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Ghost;

/// <summary>A candle that gives way to the ghost: the ghost's touch brings out its light source and the candle is gone.</summary>
public sealed class CandleDestroyer : Behaviour
{
    /// <summary>Shown when the ghost touches the candle.</summary>
    public GameObject? lightSource;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != "Ghost")
            return;
        lightSource?.SetActive(true);
        Destroy(GameObject);
    }
}
