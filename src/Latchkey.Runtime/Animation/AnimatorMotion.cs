using System.Numerics;

namespace Latchkey.Runtime.Animation;

/// <summary>
/// Moves, turns and scales an object while a state plays, relative to where it was on entering the state:
/// position keys add to the entry position, rotation keys to the entry rotation, scale keys multiply the entry scale.
/// </summary>
public sealed class AnimatorMotion
{
    /// <summary>Creates a motion; each key list must be in time order.</summary>
    public AnimatorMotion(float duration, IReadOnlyList<MotionKey> position, IReadOnlyList<MotionKey> rotation, IReadOnlyList<MotionKey> scale)
    {
        Duration = duration;
        PositionKeys = position.ToArray();
        RotationKeys = rotation.ToArray();
        ScaleKeys = scale.ToArray();
    }

    /// <summary>Seconds the motion takes.</summary>
    public float Duration { get; }

    /// <summary>Offsets (x, y) from the entry position; empty when the motion does not move the object.</summary>
    public IReadOnlyList<MotionKey> Position => PositionKeys;

    /// <summary>Degrees added to the entry rotation (in X); empty when the motion does not turn the object.</summary>
    public IReadOnlyList<MotionKey> Rotation => RotationKeys;

    /// <summary>Factors (x, y) of the entry scale; empty when the motion does not scale the object.</summary>
    public IReadOnlyList<MotionKey> Scale => ScaleKeys;

    internal MotionKey[] PositionKeys { get; }
    internal MotionKey[] RotationKeys { get; }
    internal MotionKey[] ScaleKeys { get; }

    /// <summary>The curve's value at a time: linear between keys, held before the first and after the last.</summary>
    internal static Vector2 Sample(MotionKey[] keys, float time)
    {
        if (time <= keys[0].Time)
            return keys[0].Value;
        for (var i = 1; i < keys.Length; i++)
        {
            var next = keys[i];
            if (time > next.Time)
                continue;
            var previous = keys[i - 1];
            var span = next.Time - previous.Time;
            return span <= 0f ? next.Value : Vector2.Lerp(previous.Value, next.Value, (time - previous.Time) / span);
        }
        return keys[^1].Value;
    }
}
