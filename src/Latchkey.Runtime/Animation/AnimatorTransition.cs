namespace Latchkey.Runtime.Animation;

/// <summary>A move from one state (or any state) to another when all its conditions hold (and, with exit time, after one play).</summary>
public sealed class AnimatorTransition
{
    /// <summary>Creates a transition; a null <paramref name="from"/> means any state.</summary>
    public AnimatorTransition(AnimatorState? from, AnimatorState to, IReadOnlyList<AnimatorCondition> conditions, bool hasExitTime)
    {
        From = from;
        To = to;
        ConditionArray = conditions.ToArray();
        HasExitTime = hasExitTime;
    }

    /// <summary>The state it leaves, or null for any state (never into the target itself).</summary>
    public AnimatorState? From { get; }

    /// <summary>The state it enters.</summary>
    public AnimatorState To { get; }

    /// <summary>Tests that must all hold.</summary>
    public IReadOnlyList<AnimatorCondition> Conditions => ConditionArray;

    /// <summary>Waits until the state has played once (its frames and motion).</summary>
    public bool HasExitTime { get; }

    internal AnimatorCondition[] ConditionArray { get; }

    public override string ToString() => $"{From?.Name ?? "any"} -> {To.Name}";
}
