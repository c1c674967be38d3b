using Latchkey.Content.Tests.Host;
using Latchkey.Game.Shell;
using Latchkey.Runtime.Input;

namespace Latchkey.Content.Tests.Levels;

/// <summary>
/// The last level of the quarry ends world 1. World 2 is shown on the map but never opens, so its door leads back
/// to the menu scene: to world 1's level list when the store has reached world 1, and to the map otherwise.
/// </summary>
public class QuarryCrownLevelTests
{
    static readonly string Script = File.ReadAllText(Path.Combine(HostFolders.Content, "scenes", "L 136.solution"));
    static readonly int LastFrame = InputScript.Parse(Script).Events.Max(e => e.Frame);

    static (int, int, int, int) Progress(LevelRun run)
    {
        var store = run.Engine.Store;
        return (store.GetInt("unlockedWorld"), store.GetInt("unlockedLevel"), store.GetInt("CurrentWorld"), store.GetInt("CurrentLevel"));
    }

    static List<string> ScenesAskedFor(LevelRun run)
    {
        var asked = new List<string>();
        run.Engine.Scenes.LoadFailed += (name, _) => asked.Add(name);
        run.Engine.Scenes.SceneLoaded += scene => asked.Add(scene.Name);
        return asked;
    }

    [Fact]
    public void From_a_fresh_store_the_solution_leads_to_the_map_with_the_frontier_untouched_and_the_finish_recorded()
    {
        using var run = new LevelRun("L 136", Script);
        var asked = ScenesAskedFor(run);

        run.RunTo(LastFrame + 180);

        Assert.Equal(["MapSelection"], asked);
        // A replay as far as the store knows: the frontier stays where it was, and the world played is an open one,
        // never the closed world 2.
        Assert.Equal((0, 1, 0, 1), Progress(run));
        Assert.Equal(1, run.Engine.Store.GetInt("Finishes L 136"));
        var menu = UIManager.instance!;
        Assert.True(menu.mapSelectionPanel!.ActiveSelf, "the map is not shown: the screen is left empty");
        Assert.All(menu.levelSelectionPanels, list => Assert.False(list.ActiveSelf));
        Assert.True(menu.mainAudio!.ActiveSelf, "the menu music is not back");
    }

    [Fact]
    public void At_the_frontier_the_solution_ends_world_1_and_opens_its_level_list_with_every_level_open()
    {
        using var run = new LevelRun("L 136", Script);
        var asked = ScenesAskedFor(run);
        // The store of a player who has come through world 1 to its last level.
        run.Engine.Store.SetInt("unlockedWorld", 1);
        run.Engine.Store.SetInt("unlockedLevel", 36);

        run.RunTo(LastFrame + 180);

        Assert.Equal(["MapSelection"], asked);
        Assert.Equal((2, 1, 1, 1), Progress(run));
        var menu = UIManager.instance!;
        Assert.True(menu.levelSelectionPanels[1].ActiveSelf, "world 1's level list is not open");
        Assert.False(menu.mapSelectionPanel!.ActiveSelf);
        Assert.True(menu.mainAudio!.ActiveSelf, "the menu music is not back");
    }
}
