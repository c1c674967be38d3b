using System.Numerics;
using Latchkey.Runtime.Core;

namespace Latchkey.Runtime.Timeline;

/// <summary>
/// A move: puts <see cref="Target"/>'s local position on the line through its keys, linear between them, held at
/// the first key before it and at the last key after it. Key i is the position <see cref="Positions"/>[i] at the
/// time <see cref="Times"/>[i] (rising times); a key without its partner in the other list is not used.
/// </summary>
public sealed class TimelineMove : TimelineTrack
{
    /// <summary>The object moved.</summary>
    public GameObject? Target { get; set; }

    /// <summary>The keys' times, timeline seconds, rising.</summary>
    public float[] Times { get; set; } = [];

    /// <summary>The keys' local positions.</summary>
    public Vector3[] Positions { get; set; } = [];

    /// <summary>The position the keys give at a time; null without keys.</summary>
    public Vector3? PositionAt(float time)
    {
        var count = Math.Min(Times.Length, Positions.Length);
        if (count == 0)
            return null;
        if (time <= Times[0])
            return Positions[0];
        for (var i = 1; i < count; i++)
        {
            if (time > Times[i])
                continue;
            var span = Times[i] - Times[i - 1];
            var blend = span > 0f ? (time - Times[i - 1]) / span : 1f;
            return Vector3.Lerp(Positions[i - 1], Positions[i], blend);
        }
        return Positions[count - 1];
    }

    internal override void Played(TimelinePlayer player, float from, float to, float passed) => Placed(to);

    internal override void Placed(float time)
    {
        if (Target is not { IsDestroyed: false } target || PositionAt(time) is not { } position)
            return;
        if (target.Transform.LocalPosition != position)
            target.Transform.LocalPosition = position;
    }
}
