namespace Latchkey.Game.Ghost;

/// <summary>A lamp only the character lights: it ignores the ghost's touch and stays lit once the character has touched it.</summary>
public sealed class PlayerToLightUp : FormLamp
{
    protected override string FormTag => "Player";
}
