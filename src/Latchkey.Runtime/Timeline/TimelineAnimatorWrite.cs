using Latchkey.Runtime.Animation;

namespace Latchkey.Runtime.Timeline;

/// <summary>
/// An animator write: when the playhead passes <see cref="At"/>, one parameter of <see cref="Target"/> is written.
/// Forwards it fires on arriving at the time from before it; backwards, on arriving at it from after it.
/// A looping timeline fires it again each time round, as often as the playhead passes it in one advance. Putting
/// the playhead somewhere (at start, or <see cref="TimelinePlayer.CurrentTime"/> set) fires nothing.
/// </summary>
public sealed class TimelineAnimatorWrite : TimelineTrack
{
    /// <summary>The animator written.</summary>
    public Animator? Target { get; set; }

    /// <summary>When, timeline seconds.</summary>
    public float At { get; set; }

    /// <summary>What is written.</summary>
    public TimelineAnimatorWriteKind Kind { get; set; }

    /// <summary>The parameter's name.</summary>
    public string Parameter { get; set; } = "";

    /// <summary>The bool written by <see cref="TimelineAnimatorWriteKind.Bool"/>.</summary>
    public bool Value { get; set; }

    /// <summary>The number written by <see cref="TimelineAnimatorWriteKind.Float"/>.</summary>
    public float Number { get; set; }

    internal override void Played(TimelinePlayer player, float from, float to, float passed)
    {
        var times = player.Passes(At, from, passed);
        for (var i = 0; i < times; i++)
            Write();
    }

    internal override void Placed(float time) { }

    void Write()
    {
        if (Target is not { IsDestroyed: false } animator || Parameter.Length == 0)
            return;
        switch (Kind)
        {
            case TimelineAnimatorWriteKind.Bool: animator.SetBool(Parameter, Value); break;
            case TimelineAnimatorWriteKind.Float: animator.SetFloat(Parameter, Number); break;
            case TimelineAnimatorWriteKind.Trigger: animator.SetTrigger(Parameter); break;
            case TimelineAnimatorWriteKind.ResetTrigger: animator.ResetTrigger(Parameter); break;
        }
    }
}
