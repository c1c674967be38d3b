using Latchkey.Content.Tests.Host;

namespace Latchkey.Content.Tests.Levels;

public class FirstLevelSolutionTests
{
    [Fact]
    public void The_recorded_solution_takes_the_key_through_the_door_and_asks_for_the_next_level()
    {
        var script = File.ReadAllText(Path.Combine(HostFolders.Content, "scenes", "L 01.solution"));
        using var run = new LevelRun("L 01", script);
        var asked = new List<string>();
        run.Engine.Scenes.LoadFailed += (name, _) => asked.Add(name);
        run.Engine.Scenes.SceneLoaded += scene => asked.Add(scene.Name);

        run.RunTo(458);
        Assert.NotNull(run.Engine.Scenes.FindPath("PortalEffect")); // the key has opened the door
        Assert.Empty(asked);

        run.RunTo(540);
        Assert.Equal(2, run.Engine.Store.GetInt("unlockedLevel"));
        Assert.Equal(2, run.Engine.Store.GetInt("CurrentLevel"));
        Assert.Equal("L 02", asked[0]);
    }
}
