using Latchkey.Game.Progression;
using Latchkey.Game.Shell;

namespace Latchkey.Content.Tests.Levels;

public class LevelListTests
{
    const string World0 = "MenuCanvas/LevelSelectionPanels/World0Levels";

    // The story is marked as seen so that Play leads straight to the world map.
    static LevelRun Menu(string clicks, int unlockedLevel = 1)
    {
        var run = new LevelRun(MenuScene.Name, "5 click MenuCanvas/MainMenuPanel/Play\n10 click MenuCanvas/MapSelectionPanel/World0\n" + clicks);
        run.Engine.Store.SetInt("CutScene", 1);
        run.Engine.Store.SetInt("unlockedLevel", unlockedLevel);
        return run;
    }

    [Fact]
    public void The_first_level_button_enters_the_first_level_with_a_fresh_death_count()
    {
        using var run = Menu($"15 click {World0}/Levels/GameObject0/1");
        run.Engine.Store.SetInt("DeathCounter", 3);
        run.RunTo(14);
        Assert.True(run.Engine.Scenes.FindPath(World0)!.ActiveInHierarchy);
        Assert.True(run.Engine.Scenes.FindPath(World0 + "/Levels/GameObject0/1/Unlock Image")!.ActiveSelf);
        Assert.True(run.Engine.Scenes.FindPath(World0 + "/Levels/GameObject0/2/Lock Image")!.ActiveSelf);

        run.RunTo(18);
        Assert.Equal("L 01", run.Engine.Scenes.ActiveName);
        Assert.Equal((1, 0), (run.Engine.Store.GetInt("CurrentLevel"), run.Engine.Store.GetInt("DeathCounter")));
    }

    [Fact]
    public void A_locked_level_and_a_locked_world_are_refused_with_their_log_lines()
    {
        using var run = Menu($"15 click {World0}/Levels/GameObject0/3\n20 click {World0}/Back\n25 click MenuCanvas/MapSelectionPanel/World1");
        run.RunTo(18);
        Assert.Contains("Level is Locked : 1 , 0 , 0 , 0", run.Engine.Log.Lines);
        run.RunTo(28);
        Assert.Equal(MenuScene.Name, run.Engine.Scenes.ActiveName);
        Assert.Contains("You cannot open this map now.", run.Engine.Log.Lines);
        Assert.True(run.Engine.Scenes.FindPath("MenuCanvas/MapSelectionPanel")!.ActiveInHierarchy);
        Assert.Equal(0, run.Engine.Store.GetInt("CurrentLevel"));
    }

    [Fact]
    public void A_level_still_being_built_brings_back_the_list_with_a_message()
    {
        // The first level whose scene is not written yet, in the first world that has one (the meadow is
        // complete); the frontier lets the player pick it.
        var (world, missing) = (0, 2);
        using (var probe = new LevelRun(MenuScene.Name, ""))
            while (world < Worlds.Closed && probe.Engine.Scenes.Exists(LevelName.Of(world, missing)))
                (world, missing) = missing < Worlds.LevelCount(world) ? (world, missing + 1) : (world + 1, 1);
        Assert.True(world < Worlds.Closed, "every level of the open worlds is written");
        var list = $"MenuCanvas/LevelSelectionPanels/World{world}Levels";
        var button = $"{list}/Levels/GameObject{Worlds.PanelOf(missing)}/{missing}";
        using var run = new LevelRun(MenuScene.Name,
            $"5 click MenuCanvas/MainMenuPanel/Play\n10 click MenuCanvas/MapSelectionPanel/World{world}\n15 click {button}\n25 click MenuCanvas/MessagePanel/Window/OK");
        run.Engine.Store.SetInt("CutScene", 1);
        run.Engine.Store.SetInt("unlockedWorld", world);
        run.Engine.Store.SetInt("unlockedLevel", missing);
        run.RunTo(20);
        Assert.Equal(MenuScene.Name, run.Engine.Scenes.ActiveName);
        Assert.True(run.Engine.Scenes.FindPath("MenuCanvas/MessagePanel")!.ActiveInHierarchy);
        Assert.True(run.Engine.Scenes.FindPath(list)!.ActiveInHierarchy);
        Assert.True(run.Engine.Scenes.FindPath("MenuCanvas/MainAudio")!.ActiveSelf);
        run.RunTo(28);
        Assert.False(run.Engine.Scenes.FindPath("MenuCanvas/MessagePanel")!.ActiveSelf);
        Assert.True(run.Engine.Scenes.FindPath(list)!.ActiveInHierarchy);
    }
}
