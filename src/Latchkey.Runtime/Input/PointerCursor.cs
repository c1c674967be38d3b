namespace Latchkey.Runtime.Input;

/// <summary>What the pointer's cursor shows this frame.</summary>
public enum PointerCursor
{
    /// <summary>The ordinary pointer.</summary>
    Arrow,

    /// <summary>An open hand: the collider under the pointer can be dragged.</summary>
    Hand,

    /// <summary>A closed hand: something is being dragged.</summary>
    Grab,
}
