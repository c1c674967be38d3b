using System.Numerics;
using Latchkey.Game.Player;
using Latchkey.Runtime.Audio;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Progression;

/// <summary>
/// A key lying in the level. The character picks it up by touching it; from then on the key rides in the
/// character's "KeyHolder" until a door or chest of the same number takes it.
/// </summary>
[Recyclable]
public sealed class Key : Behaviour
{
    /// <summary>The name of the character's child where a picked-up key is carried.</summary>
    public const string HolderName = "KeyHolder";

    /// <summary>Volume of the pick-up sound.</summary>
    public const float PickUpVolume = 0.3f;

    /// <summary>The key's number, matched against the doors' and chests' numbers.</summary>
    public int keyValue;

    /// <summary>The effects audio source: the scene's first active one.</summary>
    public AudioSource? playAudio;

    /// <summary>Played when the key is picked up.</summary>
    public AudioClip? keyObtained;

    /// <summary>The character, looked up at pick-up.</summary>
    public PlayerControl? player;

    /// <summary>The character's child "KeyHolder", where the key is carried.</summary>
    public Transform? keyPos;

    protected override void Start() => playAudio = FindFirst<AudioSource>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != "Player")
            return;
        player = FindFirst<PlayerControl>();
        // Without the keeper (the health levels), the holder of whoever picked it up.
        keyPos = (player?.Transform ?? other.Transform).Find(HolderName);
        // The character faces left exactly when its x scale is the negated magnitude; the key turns with it.
        if (player is not null && player.Transform.LocalScale.X == -PlayerControl.ScaleMagnitude)
        {
            var scale = Transform.LocalScale;
            Transform.LocalScale = new Vector3(-scale.X, scale.Y, scale.Z);
        }
        if (keyPos is not null)
            Transform.Position = keyPos.Position;
        playAudio?.PlayOneShot(keyObtained, PickUpVolume);
        Transform.SetParent(other.Transform, keepWorldPosition: true);
    }
}
