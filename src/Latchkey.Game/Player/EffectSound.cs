using Latchkey.Runtime.Audio;
using Latchkey.Runtime.Core;

namespace Latchkey.Game.Player;

/// <summary>
/// Gives a spawned effect its sound: played once when the effect appears, through the scene's effects audio
/// source (its first active one), so the player's effects volume applies. Reused with its effect (a death puff).
/// </summary>
[Recyclable]
public sealed class EffectSound : Behaviour
{
    /// <summary>Played when the effect appears.</summary>
    public AudioClip? clip;

    protected override void Start() => FindFirst<AudioSource>()?.PlayOneShot(clip);
}
