namespace Latchkey.Game.Shell;

/// <summary>The menu scene, which holds the menu canvas.</summary>
public static class MenuScene
{
    /// <summary>Its name, as the game loads it.</summary>
    public const string Name = "MapSelection";
}
