namespace Latchkey.Runtime.Animation;

/// <summary>One test of a transition: a parameter compared with a value, or a trigger that must be set.</summary>
public readonly struct AnimatorCondition
{
    /// <summary>Creates a condition; <paramref name="threshold"/> matters only for the float comparisons.</summary>
    public AnimatorCondition(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        Parameter = parameter;
        ParameterId = AnimatorParameterId.Of(parameter);
        Mode = mode;
        Threshold = threshold;
    }

    /// <summary>The parameter tested.</summary>
    public string Parameter { get; }

    /// <summary>The parameter's resolved id, which the frame's tests use.</summary>
    public AnimatorParameterId ParameterId { get; }

    /// <summary>How it is tested.</summary>
    public AnimatorConditionMode Mode { get; }

    /// <summary>The number a float is compared with.</summary>
    public float Threshold { get; }

    /// <summary>True when the animator's parameters satisfy the condition.</summary>
    public bool IsMet(Animator animator) => Mode switch
    {
        AnimatorConditionMode.IsTrue => animator.GetBool(ParameterId),
        AnimatorConditionMode.IsFalse => !animator.GetBool(ParameterId),
        AnimatorConditionMode.Greater => animator.GetFloat(ParameterId) > Threshold,
        AnimatorConditionMode.Less => animator.GetFloat(ParameterId) < Threshold,
        _ => animator.IsTriggerSet(ParameterId),
    };
}
