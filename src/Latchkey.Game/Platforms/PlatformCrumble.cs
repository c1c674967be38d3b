using System.Numerics;
using Latchkey.Runtime.Audio;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Platforms;

/// <summary>
/// The warning a crumbling platform gives: when the keeper (an object named "Player", as for
/// <see cref="Fall_Platform"/>) lands on it, its picture trembles for the moment before the drop and its
/// crumbling sound plays through the effects audio source. Only the picture, a child, moves, so the body stays put.
/// </summary>
public sealed class PlatformCrumble : Behaviour
{
    /// <summary>The platform's picture, a child object.</summary>
    public Transform? picture;

    /// <summary>Played when the keeper lands.</summary>
    public AudioClip? crumble;

    /// <summary>How long the picture trembles, seconds.</summary>
    public float shakeTime = Fall_Platform.DropDelay;

    /// <summary>How far the picture moves each way, world units.</summary>
    public float shakeMagnitude = 0.06f;

    float _left;
    Vector3 _rest;

    protected override void Start()
    {
        if (picture is not null)
            _rest = picture.LocalPosition;
    }

    protected override void OnContactBegin(Collider other)
    {
        if (other.GameObject.Name != "Player" || GetComponent<Fall_Platform>() is { platformMovingBack: true })
            return;
        _left = shakeTime;
        FindFirst<AudioSource>()?.PlayOneShot(crumble);
    }

    protected override void Update()
    {
        if (picture is null || _left <= 0f)
            return;
        _left -= Time.DeltaTime;
        // Side to side every frame, settling back once the time is up.
        var side = (Engine.Random.NextSingle() * 2f - 1f) * shakeMagnitude;
        picture.LocalPosition = _left > 0f ? _rest + new Vector3(side, 0f, 0f) : _rest;
    }
}
