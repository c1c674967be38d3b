using Latchkey.Content.Tests.Host;
using Latchkey.Game.Progression;
using Latchkey.Game.Shell;
using Latchkey.Runtime.Input;

namespace Latchkey.Content.Tests.Levels;

/// <summary>Every level comes with its recorded solution; played on a fresh store it must leave through the door.</summary>
public class LevelSolutionTests
{
    /// <summary>The levels' solutions ("L " + world + level), each leaving through its exit door.</summary>
    public static TheoryData<string> Solutions() => new(SolvedScenes().Where(name => LevelName.TryParse(name, out _, out _)));

    /// <summary>The Trials' solutions, each leaving through its gate into "You Win".</summary>
    public static TheoryData<string> TrialSolutions() => new(SolvedScenes().Where(name => !LevelName.TryParse(name, out _, out _)));

    /// <summary>Every recorded solution, the levels' and the Trials'.</summary>
    public static TheoryData<string> AllSolutions() => new(SolvedScenes());

    static IEnumerable<string> SolvedScenes() =>
        Directory.GetFiles(Path.Combine(HostFolders.Content, "scenes"), "*.solution")
            .Select(file => Path.GetFileNameWithoutExtension(file)!)
            .Order(StringComparer.Ordinal);

    [Theory]
    [MemberData(nameof(Solutions))]
    public void The_recorded_solution_leaves_the_level_for_the_next_one(string level)
    {
        Assert.True(LevelName.TryParse(level, out var world, out var number), $"\"{level}\" is not a level name");
        // The last level of a world leads into the next one, but the world that never opens sends the player back
        // to the map.
        var next = number != Worlds.LevelCount(world) ? LevelName.Of(world, number + 1)
            : world + 1 == Worlds.Closed ? MenuScene.Name : LevelName.Of(world + 1, 1);
        var script = File.ReadAllText(Path.Combine(HostFolders.Content, "scenes", level + ".solution"));
        var lastFrame = InputScript.Parse(script).Events.Max(e => e.Frame);

        using var run = new LevelRun(level, script);
        var asked = new List<string>();
        run.Engine.Scenes.LoadFailed += (name, _) => asked.Add(name);
        run.Engine.Scenes.SceneLoaded += scene => asked.Add(scene.Name);
        run.RunTo(lastFrame + 180);

        Assert.True(asked.Contains(next), $"{level}'s solution should reach {next}; scenes asked for: [{string.Join(", ", asked)}]");
    }
}
