/*
 * Plays the menu's level list with scripted clicks on the real content and checks which scene,
 * panels, log lines and stored values result. Two tests start from a shared helper that opens
 * world 0's list, while the third builds its own run on a copied content folder with one level
 * removed. Each script line starts with the frame its click belongs to, so a test sets its stored
 * progress first, then runs to a frame between clicks and checks the state there.
 */
using Latchkey.Desktop.Session;
using Latchkey.Game.Progression;
using Latchkey.Game.Shell;

namespace Latchkey.Content.Tests.Levels;

public class LevelListTests
{
    const string World0 = "MenuCanvas/LevelSelectionPanels/World0Levels";

    // The story is marked as seen so that Play leads straight to the world map.
    static LevelRun Menu(string clicks, int unlockedLevel = 1)
    {
        // These clicks take frames 5 and 10, so a test's own clicks must come later; the tests
        // here start at 15.
        var run = new LevelRun(MenuScene.Name, "5 click MenuCanvas/MainMenuPanel/Play\n10 click MenuCanvas/MapSelectionPanel/World0\n" + clicks);
        // Progress is stored before any frame is run by the test, so it is in place when Play is
        // clicked at frame 5.
        run.Engine.Store.SetInt("CutScene", 1);
        run.Engine.Store.SetInt("unlockedLevel", unlockedLevel);
        return run;
    }

    [Fact]
    public void The_first_level_button_enters_the_first_level_with_a_fresh_death_count()
    {
        using var run = Menu($"15 click {World0}/Levels/GameObject0/1");
        run.Engine.Store.SetInt("DeathCounter", 3);
        // Stops one frame short of the click at 15, while the list is still open: with the
        // frontier at 1, button 1 shows as unlocked and button 2 as locked.
        run.RunTo(14);
        Assert.True(run.Engine.Scenes.FindPath(World0)!.ActiveInHierarchy);
        Assert.True(run.Engine.Scenes.FindPath(World0 + "/Levels/GameObject0/1/Unlock Image")!.ActiveSelf);
        Assert.True(run.Engine.Scenes.FindPath(World0 + "/Levels/GameObject0/2/Lock Image")!.ActiveSelf);

        run.RunTo(18);
        Assert.Equal("L 01", run.Engine.Scenes.ActiveName);
        // The 3 deaths stored above must be back to 0 once level 1 is entered.
        Assert.Equal((1, 0), (run.Engine.Store.GetInt("CurrentLevel"), run.Engine.Store.GetInt("DeathCounter")));
    }

    [Fact]
    public void A_locked_level_and_a_locked_world_are_refused_with_their_log_lines()
    {
        // Level 3 lies beyond the default frontier of 1, and Back must return to the map before
        // world 1 can be clicked there.
        using var run = Menu($"15 click {World0}/Levels/GameObject0/3\n20 click {World0}/Back\n25 click MenuCanvas/MapSelectionPanel/World1");
        run.RunTo(18);
        Assert.Contains("Level is Locked : 1 , 0 , 0 , 0", run.Engine.Log.Lines);
        run.RunTo(28);
        Assert.Equal(MenuScene.Name, run.Engine.Scenes.ActiveName);
        Assert.Contains("You cannot open this map now.", run.Engine.Log.Lines);
        Assert.True(run.Engine.Scenes.FindPath("MenuCanvas/MapSelectionPanel")!.ActiveInHierarchy);
        // Neither refused click may record a level as entered.
        Assert.Equal(0, run.Engine.Store.GetInt("CurrentLevel"));
    }

    [Fact]
    public void A_level_still_being_built_brings_back_the_list_with_a_message()
    {
        // Every level of the open worlds is written, so the game is given a copy of its content without the last
        // one of world 1; the frontier lets the player pick it.
        var (world, missing) = (1, Worlds.LevelCount(1));
        var content = Directory.CreateTempSubdirectory("latchkey-unfinished-");
        try
        {
            CopyFolder(ContentFolder.Resolve(), content.FullName);
            var name = LevelName.Of(world, missing);
            File.Delete(Path.Combine(content.FullName, "scenes", name + ".yaml"));
            var buildList = Path.Combine(content.FullName, "scenes.yaml");
            // The whole list is read into memory before the same file is rewritten, and only a
            // line that is exactly the quoted name is dropped.
            File.WriteAllLines(buildList, File.ReadAllLines(buildList).Where(line => line.Trim() != $"- \"{name}\""));
            var list = $"MenuCanvas/LevelSelectionPanels/World{world}Levels";
            var button = $"{list}/Levels/GameObject{Worlds.PanelOf(missing)}/{missing}";
            // The run is disposed on leaving the try block, before the finally block deletes the
            // folder it plays from.
            using var run = new LevelRun(MenuScene.Name,
                $"5 click MenuCanvas/MainMenuPanel/Play\n10 click MenuCanvas/MapSelectionPanel/World{world}\n15 click {button}\n25 click MenuCanvas/MessagePanel/Window/OK",
                options: ["--content", content.FullName]);
            // Confirms that the removal took effect, since otherwise the click would simply enter
            // the level.
            Assert.False(run.Engine.Scenes.Exists(name));
            run.Engine.Store.SetInt("CutScene", 1);
            run.Engine.Store.SetInt("unlockedWorld", world);
            run.Engine.Store.SetInt("unlockedLevel", missing);
            run.RunTo(20);
            Assert.Equal(MenuScene.Name, run.Engine.Scenes.ActiveName);
            Assert.True(run.Engine.Scenes.FindPath("MenuCanvas/MessagePanel")!.ActiveInHierarchy);
            Assert.True(run.Engine.Scenes.FindPath(list)!.ActiveInHierarchy);
            Assert.True(run.Engine.Scenes.FindPath("MenuCanvas/MainAudio")!.ActiveSelf);
            // The click on OK at 25 closes the message and must leave the list open beneath it.
            run.RunTo(28);
            Assert.False(run.Engine.Scenes.FindPath("MenuCanvas/MessagePanel")!.ActiveSelf);
            Assert.True(run.Engine.Scenes.FindPath(list)!.ActiveInHierarchy);
        }
        finally
        {
            content.Delete(recursive: true);
        }
    }

    static void CopyFolder(string from, string to)
    {
        // Folders come first because File.Copy does not create a missing target folder.
        foreach (var folder in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, folder)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
