using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Objects;

/// <summary>On a key: the keeper reaching it removes an animated object of the level, such as the key's shine.</summary>
public sealed class KeyAnimationStop : Behaviour
{
    /// <summary>The animated object removed when the keeper arrives.</summary>
    public GameObject? anim;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag == "Player" && anim is { IsDestroyed: false } target)
            Destroy(target);
    }
}
