using Latchkey.Runtime.Audio;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Player;

/// <summary>
/// The character's voice: a blip when it leaves the ground with a jump and a soft thud when it lands after a
/// real fall, played once through the scene's effects audio source (its first active audio source).
/// </summary>
public sealed class CharacterSounds : Behaviour
{
    /// <summary>Airborne time below which touching down again is not a landing (bumps, seams).</summary>
    public const float MinimumAirTime = 0.15f;

    /// <summary>Played when a jump starts.</summary>
    public AudioClip? jumpSound;

    /// <summary>Played when the character lands.</summary>
    public AudioClip? landSound;

    PlayerControl? _control;
    RigidBody? _body;
    AudioSource? _effects;
    bool _wasGrounded = true;
    float _previousVerticalSpeed;
    float _airTime;

    protected override void Start()
    {
        _control = GetComponent<PlayerControl>();
        _body = GetComponent<RigidBody>();
        _effects = FindFirst<AudioSource>();
    }

    protected override void LateUpdate()
    {
        if (_control is null || _body is null)
            return;
        var verticalSpeed = _body.Velocity.Y;
        if (verticalSpeed - _previousVerticalSpeed > _control.jumpHeight * 0.5f && _wasGrounded)
            _effects?.PlayOneShot(jumpSound);

        var grounded = _control.grounded;
        if (grounded && !_wasGrounded && _airTime >= MinimumAirTime)
            _effects?.PlayOneShot(landSound);
        _airTime = grounded ? 0f : _airTime + Time.DeltaTime;
        _wasGrounded = grounded;
        _previousVerticalSpeed = verticalSpeed;
    }
}
