using Latchkey.Runtime.Core;

namespace Latchkey.Runtime.Timeline;

/// <summary>
/// One line of a timeline: a component beside the <see cref="TimelinePlayer"/> on the same object, read by it in
/// the order the components are listed. A track is told where the playhead stands after every move.
/// </summary>
public abstract class TimelineTrack : Component
{
    /// <summary>
    /// The playhead moved from <paramref name="from"/> to <paramref name="to"/> (timeline seconds, both within
    /// 0 … duration); <paramref name="passed"/> is the unwrapped distance it travelled, negative when played
    /// backwards, so that a track can tell what it ran over when the playhead went round.
    /// </summary>
    internal abstract void Played(TimelinePlayer player, float from, float to, float passed);

    /// <summary>The playhead was put at <paramref name="time"/> without playing there (at start, or by a jump).</summary>
    internal abstract void Placed(float time);
}
