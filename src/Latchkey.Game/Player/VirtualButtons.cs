namespace Latchkey.Game.Player;

/// <summary>The names of the game's virtual buttons, pressed by the on-screen controls and read by the characters.</summary>
public static class VirtualButtons
{
    public const string Jump = "Jump";
    public const string Action = "Action";
    public const string Left = "Left_Button";
    public const string Right = "Right_Button";
}
