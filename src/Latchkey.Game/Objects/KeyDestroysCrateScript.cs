using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Objects;

/// <summary>
/// On a key that a crate's marks show: once the keeper touches it, the crate no longer has any say over it,
/// so the crate can be pushed off its marks and the key stays.
/// </summary>
public sealed class KeyDestroysCrateScript : Behaviour
{
    /// <summary>The crate that carries the key's <see cref="CrateCoversText"/>.</summary>
    public GameObject? crate;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != "Player")
            return;
        // The engine removes whole objects only; a behaviour switched off gets no further calls, which takes the
        // crate's hold on the key away for good all the same (nothing switches it on again).
        if (crate?.GetComponent<CrateCoversText>() is { } covers)
            covers.Enabled = false;
    }
}
