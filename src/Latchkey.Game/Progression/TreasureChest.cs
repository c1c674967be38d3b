using System.Numerics;
using Latchkey.Runtime.Animation;
using Latchkey.Runtime.Audio;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Progression;

/// <summary>
/// A chest that only its own key opens: the key brought into the chest's trigger is used up, the lid opens with a
/// sound, and the reward inside is placed beside the chest. A key with another number passes it by.
/// </summary>
public sealed class TreasureChest : Behaviour
{
    /// <summary>Animation bool: the lid is open.</summary>
    public const string OpenBool = "Open";

    /// <summary>The number of the key that opens this chest.</summary>
    public int chestValue;

    /// <summary>The chest's own animation controller.</summary>
    public Animator? anim;

    /// <summary>The effects audio source.</summary>
    public AudioSource? playAudio;

    /// <summary>Played once as the chest opens.</summary>
    public AudioClip? chestOpen;

    /// <summary>Where the reward is placed, from the chest's position, across.</summary>
    public float distX;

    /// <summary>Where the reward is placed, from the chest's position, up.</summary>
    public float distY;

    /// <summary>The reward.</summary>
    public Prefab? whatToSpawn;

    protected override void Start()
    {
        anim = GetComponent<Animator>();
        anim?.SetBool(OpenBool, false);
        playAudio = FindFirst<AudioSource>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != "Key" || other.GameObject.GetComponent<Key>() is not { } key || key.keyValue != chestValue)
            return;
        anim?.SetBool(OpenBool, true);
        playAudio?.PlayOneShot(chestOpen, 1f);
        Destroy(key.GameObject);
        if (whatToSpawn is not null)
        {
            var at = Transform.Position;
            Spawn(whatToSpawn, new Vector3(at.X + distX, at.Y + distY, at.Z));
        }
    }
}
