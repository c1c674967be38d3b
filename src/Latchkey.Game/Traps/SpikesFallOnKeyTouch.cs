using Latchkey.Game.Player;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Traps;

/// <summary>
/// Spikes kept hidden until the character touches this object (a key, say); then they appear for the rest of
/// the level. What they do once shown (fall, for instance) is up to the spikes' own object.
/// </summary>
public sealed class SpikesFallOnKeyTouch : Behaviour
{
    /// <summary>The character, found at set-up (not used further).</summary>
    public PlayerControl? player;

    /// <summary>The spikes shown on touch.</summary>
    public GameObject? spikesOnTop;

    protected override void Start()
    {
        player = FindFirst<PlayerControl>();
        spikesOnTop?.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag == "Player" && spikesOnTop is { IsDestroyed: false })
            spikesOnTop.SetActive(true);
    }
}
