namespace Latchkey.Runtime.Timeline;

/// <summary>What a timeline's playhead does when it runs off either end.</summary>
public enum TimelineWrap
{
    /// <summary>Stops at the end it reached (at the start when played backwards) and stays there.</summary>
    Hold,

    /// <summary>Goes round: past the end it carries on from the start, and the other way when played backwards.</summary>
    Loop,
}
