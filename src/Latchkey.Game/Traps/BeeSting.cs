using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Traps;

/// <summary>
/// A bee's sting: it falls straight down at a steady speed and removes itself when it strikes the ground, meets
/// a cutting blade (whose collider is on only while it cuts) or its time is up, so a bee that stings all level
/// long leaves nothing behind. Its hazard is the <c>KillPlayer</c> on its own trigger.
/// </summary>
[Recyclable]
public sealed class BeeSting : Behaviour
{
    /// <summary>Falling speed, units a second.</summary>
    public float fallSpeed = 4f;

    /// <summary>Seconds before a sting that hits nothing removes itself.</summary>
    public float lifetime = 4f;

    /// <summary>The snick played through the effects source when a blade cuts the sting.</summary>
    public Runtime.Audio.AudioClip? cutSound;

    float _age;

    protected override void Update()
    {
        _age += Time.DeltaTime;
        if (_age >= lifetime)
        {
            Destroy(GameObject);
            return;
        }
        var position = Transform.Position;
        position.Y -= fallSpeed * Time.DeltaTime;
        Transform.Position = position;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.GetComponent<Blade>() is not null)
        {
            if (cutSound is not null)
                FindFirst<Runtime.Audio.AudioSource>()?.PlayOneShot(cutSound);
            Destroy(GameObject);
        }
        else if (other.Tag == "Ground")
        {
            Destroy(GameObject);
        }
    }
}
