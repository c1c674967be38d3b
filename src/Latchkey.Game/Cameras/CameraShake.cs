using System.Numerics;
using Latchkey.Runtime.Core;

namespace Latchkey.Game.Cameras;

/// <summary>
/// Jitters its object's local position around where it stood when it became active, for
/// <see cref="shakeDuration"/> seconds (run down <see cref="dampingSpeed"/> times as fast as time), by up to
/// <see cref="shakeMagnitude"/> in any direction. The draws come from the game's seeded random (--seed), so a
/// recorded run shakes the same way each time. When the time runs out the object comes back to its centre.
/// </summary>
public sealed class CameraShake : Behaviour
{
    /// <summary>Shaking time left.</summary>
    public float shakeDuration;

    /// <summary>How far the object may move, world units.</summary>
    public float shakeMagnitude = 0.4f;

    /// <summary>How fast the time left runs down.</summary>
    public float dampingSpeed = 1f;

    /// <summary>The local position when the object became active: the shake's centre.</summary>
    public Vector3 initialPosition;

    bool _shaking;

    protected override void OnEnable() => initialPosition = Transform.LocalPosition;

    /// <summary>Shakes for <paramref name="duration"/> seconds, replacing the time left.</summary>
    public void TriggerShake(float duration) => shakeDuration = duration;

    protected override void Update()
    {
        if (shakeDuration > 0f)
        {
            Transform.LocalPosition = initialPosition + InsideUnitSphere() * shakeMagnitude;
            shakeDuration -= Time.DeltaTime * dampingSpeed;
            _shaking = true;
            return;
        }
        shakeDuration = 0f;
        // Settles back on its centre once, rather than staying wherever the last jolt left it.
        if (_shaking)
            Transform.LocalPosition = initialPosition;
        _shaking = false;
    }

    Vector3 InsideUnitSphere()
    {
        var random = Engine.Random;
        while (true)
        {
            var point = new Vector3(random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f);
            if (point.LengthSquared() <= 1f)
                return point;
        }
    }
}
