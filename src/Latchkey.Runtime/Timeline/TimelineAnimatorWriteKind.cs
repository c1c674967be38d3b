namespace Latchkey.Runtime.Timeline;

/// <summary>What a <see cref="TimelineAnimatorWrite"/> writes.</summary>
public enum TimelineAnimatorWriteKind
{
    /// <summary>Sets a bool parameter to <see cref="TimelineAnimatorWrite.Value"/>.</summary>
    Bool,

    /// <summary>Sets a float parameter to <see cref="TimelineAnimatorWrite.Number"/>.</summary>
    Float,

    /// <summary>Fires a trigger.</summary>
    Trigger,

    /// <summary>Clears a trigger.</summary>
    ResetTrigger,
}
