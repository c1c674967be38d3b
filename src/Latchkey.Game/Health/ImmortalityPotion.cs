using Latchkey.Runtime.Audio;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;
using Latchkey.Runtime.Rendering;

namespace Latchkey.Game.Health;

/// <summary>
/// A potion that, once drunk, makes the level's spikes harmless: the deadly spikes go and harmless ones that look
/// alike take their place for the rest of the level. Drinking is touching it; it is used up at once.
/// </summary>
public sealed class ImmortalityPotion : Behaviour
{
    /// <summary>The deadly spikes, there until the potion is drunk.</summary>
    public GameObject? killerSpikes;

    /// <summary>The harmless spikes that take their place.</summary>
    public GameObject? ghostSpikes;

    /// <summary>The effects audio source: the scene's first active one.</summary>
    public AudioSource? playAudio;

    /// <summary>Played once as the potion is drunk.</summary>
    public AudioClip? potionDrink;

    /// <summary>The potion's own sprite.</summary>
    public SpriteRenderer? sprite;

    /// <summary>The sparkle around the potion, gone with it.</summary>
    public GameObject? potionchargeEffect;

    /// <summary>The potion's own box collider, switched off once drunk.</summary>
    public BoxCollider? boxC;

    protected override void Start()
    {
        killerSpikes?.SetActive(true);
        ghostSpikes?.SetActive(false);
        playAudio = FindFirst<AudioSource>();
        boxC = GetComponent<BoxCollider>();
        if (boxC is not null)
            boxC.Enabled = true;
        sprite = GetComponent<SpriteRenderer>();
        potionchargeEffect?.SetActive(true);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != "Player")
            return;
        playAudio?.PlayOneShot(potionDrink, 1f);
        killerSpikes?.SetActive(false);
        ghostSpikes?.SetActive(true);
        if (sprite is not null)
            sprite.Enabled = false;
        if (boxC is not null)
            boxC.Enabled = false;
        potionchargeEffect?.SetActive(false);
    }
}
