namespace Latchkey.Runtime.Animation;

/// <summary>What a controller parameter holds.</summary>
public enum AnimatorParameterKind
{
    /// <summary>On or off ("Grounded").</summary>
    Bool,

    /// <summary>A number ("moveSpeed").</summary>
    Float,

    /// <summary>A one-shot signal that stays set until a transition consumes it ("Hit").</summary>
    Trigger,
}
