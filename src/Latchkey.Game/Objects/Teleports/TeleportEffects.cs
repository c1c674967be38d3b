using Latchkey.Runtime.Audio;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Objects.Teleports;

/// <summary>
/// The look and sound of a trip through a teleport or portal, on the teleport's own object beside its teleport
/// behaviour: when a collider with one of <see cref="tags"/> comes in, the frame's update flashes <see cref="flash"/>
/// where the teleport stands and where the object that came in stands by then (where the teleport put it, on
/// whichever side of the teleport behaviour this one is listed), and plays <see cref="sound"/> once through the
/// effects audio source. Waiting for the update is what makes the order of the two behaviours not matter.
/// </summary>
public sealed class TeleportEffects : Behaviour
{
    /// <summary>The flash spawned at both ends of the trip.</summary>
    public Prefab? flash;

    /// <summary>Played once a trip.</summary>
    public AudioClip? sound;

    /// <summary>The tags of what the teleport moves ("Player", and "Crate" for a crate's door).</summary>
    public List<string> tags = new() { "Player" };

    AudioSource? _effects;
    GameObject? _arrived;

    protected override void Start() => _effects = FindFirst<AudioSource>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (tags.Contains(other.Tag))
            _arrived = other.GameObject;
    }

    protected override void Update()
    {
        if (_arrived is not { } mover)
            return;
        _arrived = null;
        if (flash is not null)
        {
            Spawn(flash, Transform.Position);
            if (!mover.IsDestroyed)
                Spawn(flash, mover.Transform.Position);
        }
        if (_effects is { IsDestroyed: false } effects)
            effects.PlayOneShot(sound, 1f);
    }
}
