namespace Latchkey.Game.Progression;

/// <summary>
/// The shape of the game's worlds, in one place: how many the map shows, how many levels each holds, how a level
/// list groups them and which world is shown but never opens. The menu scene's map and level lists are laid out to
/// match (content/scenes/MapSelection.yaml; the content tests hold it to these numbers).
/// </summary>
public static class Worlds
{
    /// <summary>The worlds on the map, numbered 0 to <see cref="Count"/> − 1.</summary>
    public const int Count = 3;

    /// <summary>The world that is shown on the map but cannot be opened yet; reaching it leads back to the map.</summary>
    public const int Closed = 2;

    /// <summary>Levels in world 1, the one shorter world.</summary>
    public const int LevelsInWorldOne = 36;

    /// <summary>Levels in every world but world 1.</summary>
    public const int LevelsInOtherWorlds = 40;

    /// <summary>Level buttons in each sub-panel ("GameObject0", …) of a world's level list.</summary>
    public const int LevelsPerPanel = 10;

    /// <summary>How many levels a world has.</summary>
    public static int LevelCount(int world) => world == 1 ? LevelsInWorldOne : LevelsInOtherWorlds;

    /// <summary>The sub-panel of a level list that holds level <paramref name="level"/> (1-based): 0 for 1-10, 1 for 11-20, …</summary>
    public static int PanelOf(int level) => (level - 1) / LevelsPerPanel;
}
