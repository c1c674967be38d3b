namespace Latchkey.Runtime.Animation;

/// <summary>A parameter a controller declares, with the value an animator starts with.</summary>
public readonly struct AnimatorParameter
{
    /// <summary>Creates a parameter; <paramref name="defaultValue"/> is 1 or 0 for a bool.</summary>
    public AnimatorParameter(string name, AnimatorParameterKind kind, float defaultValue)
    {
        Name = name;
        Kind = kind;
        DefaultValue = defaultValue;
    }

    /// <summary>The name behaviours set it by.</summary>
    public string Name { get; }

    /// <summary>Bool, float or trigger.</summary>
    public AnimatorParameterKind Kind { get; }

    /// <summary>The starting value: the number for a float, 1 (true) or 0 (false) for a bool, 0 for a trigger.</summary>
    public float DefaultValue { get; }
}
