namespace Latchkey.Game.Progression;

/// <summary>What a key of the progress store holds.</summary>
public enum ProgressKeyKind
{
    /// <summary>A whole number.</summary>
    Int,

    /// <summary>A number with a fraction (the volumes).</summary>
    Float,

    /// <summary>A date text, written and read in the player's culture (due times of prompts and refills).</summary>
    DateText,
}
