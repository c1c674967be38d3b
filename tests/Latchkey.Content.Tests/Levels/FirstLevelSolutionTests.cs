using Latchkey.Content.Tests.Host;

namespace Latchkey.Content.Tests.Levels;

public class FirstLevelSolutionTests
{
    const string ActionClick = "click LevelCanvas/ControllerPanel/Action Button";

    static string Solution() => File.ReadAllText(Path.Combine(HostFolders.Content, "scenes", "L 01.solution"));

    [Fact]
    public void The_recorded_solution_takes_the_key_through_the_door_and_asks_for_the_next_level()
    {
        using var run = new LevelRun("L 01", Solution());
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

    // The keyboard's "!" button is E, bound to the virtual button "Action"; S is the levers' own key, which the
    // exit door never takes, even held for a second in the doorway.
    [Theory]
    [InlineData("key-down E\n462 key-up E", true)]
    [InlineData("key-down S\n520 key-up S", false)]
    public void At_the_open_door_E_takes_the_exit_with_no_click_and_S_does_not(string keys, bool leaves)
    {
        var solution = Solution();
        Assert.Contains(ActionClick, solution, StringComparison.Ordinal);
        using var run = new LevelRun("L 01", solution.Replace(ActionClick, keys, StringComparison.Ordinal));
        var asked = new List<string>();
        run.Engine.Scenes.LoadFailed += (name, _) => asked.Add(name);
        run.Engine.Scenes.SceneLoaded += scene => asked.Add(scene.Name);

        run.RunTo(600);

        Assert.Equal(leaves ? ["L 02"] : [], asked);
        Assert.Equal(leaves ? 2 : 1, run.Engine.Store.GetInt("unlockedLevel"));
    }
}
