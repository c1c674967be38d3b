using Latchkey.Runtime.Core;

namespace Latchkey.Runtime.Timeline;

/// <summary>
/// An activation: <see cref="Target"/> is active while the playhead stands in [<see cref="From"/>, <see cref="To"/>)
/// and inactive elsewhere. The object is switched only when the playhead crosses an edge of that window (and once
/// when the timeline starts), so other code may switch it in between. A window shorter than one frame's advance
/// can be jumped over.
/// </summary>
public sealed class TimelineActivation : TimelineTrack
{
    bool? _inside;

    /// <summary>The object switched.</summary>
    public GameObject? Target { get; set; }

    /// <summary>Where the window opens, timeline seconds.</summary>
    public float From { get; set; }

    /// <summary>Where it closes, timeline seconds (the object is off again from this time on).</summary>
    public float To { get; set; }

    /// <summary>True when the window holds the time.</summary>
    public bool Covers(float time) => time >= From && time < To;

    internal override void Played(TimelinePlayer player, float from, float to, float passed) => Placed(to);

    internal override void Placed(float time)
    {
        var inside = Covers(time);
        if (_inside == inside)
            return;
        _inside = inside;
        if (Target is { IsDestroyed: false } target && target.ActiveSelf != inside)
            target.SetActive(inside);
    }
}
