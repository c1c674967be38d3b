using Latchkey.Runtime.Audio;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Objects;

/// <summary>
/// The scrape of a crate shoved along the floor. The crate takes over the level's effects source for its loop:
/// the scrape starts when the keeper's contact begins with the crate already on the move, and stops when that
/// contact ends. The speed is looked at only as the contact begins, so a crate leant on from rest slides quietly.
/// </summary>
public sealed class CrateDragAudio : Behaviour
{
    /// <summary>The slowest a crate may move, in units a second, for a contact to start the scrape.</summary>
    public const float ScrapeSpeed = 0.1f;

    /// <summary>The effects audio source: the scene's first active one, taken at set-up.</summary>
    public AudioSource? audioSource;

    /// <summary>The looping scrape.</summary>
    public AudioClip? crateDrag;

    /// <summary>The crate's own rigid body, taken at set-up.</summary>
    public RigidBody? rb;

    protected override void Start()
    {
        audioSource = FindFirst<AudioSource>();
        rb = GetComponent<RigidBody>();
        if (audioSource is null)
            return;
        audioSource.Clip = crateDrag;
        audioSource.Loop = true;
        audioSource.Stop();
    }

    protected override void OnContactBegin(Collider other)
    {
        if (other.Tag == "Player" && rb is not null && rb.Velocity.Length() >= ScrapeSpeed)
            audioSource?.Play();
    }

    protected override void OnContactEnd(Collider other)
    {
        if (other.Tag == "Player")
            audioSource?.Stop();
    }
}
