namespace Latchkey.Game.Ghost;

/// <summary>A lamp only the ghost lights: it ignores the character's touch and stays lit once the ghost has touched it.</summary>
public sealed class GhostToLightUp : FormLamp
{
    protected override string FormTag => "Ghost";
}
