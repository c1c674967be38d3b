using System.Globalization;

namespace Latchkey.Game.Shell;

/// <summary>Level scene names: "L " followed by the world index and the level number, with no separator ("L 01", "L 136").</summary>
public static class LevelName
{
    /// <summary>The scene name of a level.</summary>
    public static string Of(int world, int level) =>
        "L " + world.ToString(CultureInfo.InvariantCulture) + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>Reads a level scene name back; worlds are single digits, so the first digit is the world.</summary>
    public static bool TryParse(string scene, out int world, out int level)
    {
        world = level = 0;
        if (scene.Length < 4 || !scene.StartsWith("L ", StringComparison.Ordinal) || !char.IsAsciiDigit(scene[2]))
            return false;
        world = scene[2] - '0';
        return int.TryParse(scene.AsSpan(3), NumberStyles.None, CultureInfo.InvariantCulture, out level) && level >= 1;
    }
}
