/*
 * Plays level L 040 from input scripts and checks what finishing it unlocks and how its hidden
 * stones appear. The first test runs the level's stored solution, records the scenes requested on
 * the way out and compares the saved progress and the map's locks before and after. The second
 * flies the ghost along a fixed path and reads the stones' depth at chosen frames, so its frame
 * numbers depend on that path.
 */
using Latchkey.Content.Tests.Host;
using Latchkey.Game.Shell;

namespace Latchkey.Content.Tests.Levels;

/// <summary>The last level of the meadow is the way into the quarry: its door opens world 1.</summary>
public class LastMeadowLevelTests
{
    [Fact]
    public void The_solution_of_L_040_opens_world_1_on_the_map_and_enters_its_first_level()
    {
        var script = File.ReadAllText(Path.Combine(HostFolders.Content, "scenes", "L 040.solution"));
        using var run = new LevelRun("L 040", script);
        // Failed and successful loads go into the same list, so the test holds whether or not the
        // next level can be loaded. The handlers are attached after the run is built, so the
        // loading of L 040 itself is not listed.
        var asked = new List<string>();
        run.Engine.Scenes.LoadFailed += (name, _) => asked.Add(name);
        run.Engine.Scenes.SceneLoaded += scene => asked.Add(scene.Name);
        var store = run.Engine.Store;
        run.RunTo(2);
        Assert.Equal((0, 0, 40), (store.GetInt("unlockedWorld"), store.GetInt("CurrentWorld"), store.GetInt("unlockedLevel")));
        var worldOneLock = UIManager.instance!.mapSelectionPanelsArray[1].FindChild("LockedPanel")!;
        Assert.True(worldOneLock.ActiveSelf, "world 1 is shut before the meadow's last door");

        // The extra 180 frames, three seconds at 60 a second, let the door's exit sequence finish
        // after the last scripted input.
        run.RunTo(InputScriptLastFrame(script) + 180);

        // The unlocked level drops from 40 to 1 because it counts within the newly opened world.
        Assert.Equal((1, 1, 1, 1), (store.GetInt("unlockedWorld"), store.GetInt("CurrentWorld"), store.GetInt("unlockedLevel"), store.GetInt("CurrentLevel")));
        Assert.False(worldOneLock.ActiveSelf, "the map still shows world 1 locked");
        Assert.True(UIManager.instance!.mapSelectionPanelsArray[2].FindChild("LockedPanel")!.ActiveSelf, "world 2 never opens");
        Assert.Equal(["L 11"], asked);
    }

    [Fact]
    public void The_ghosts_light_shows_the_hidden_stones_only_while_it_passes_and_the_lantern_shows_them_for_good()
    {
        // Out of the body at the swirl, up past the ledge through the candle, then drifting down over the pit.
        using var run = new LevelRun("L 040", "0 key-down D\n19 key-up D\n20 key-down Space\n100 key-down D\n104 key-up Space");
        // Visibility is read from z: 0 is in view and -100 is hidden.
        float Depth(string path) => run.Engine.Scenes.FindPath(path)!.Transform.Position.Z;

        run.RunTo(40);
        Assert.Equal(0f, Depth("Painted Hand"));
        Assert.Equal(-100f, Depth("Stone 1"));
        run.RunTo(200);
        Assert.Equal(-100f, Depth("Painted Hand"));
        Assert.True(run.Engine.Scenes.FindPath("Pit Lantern")!.ActiveInHierarchy, "the candle never gave way to the lantern");

        run.RunTo(230);
        // The light is over the first stone only; by frame 290 it has passed and that stone is
        // hidden again.
        Assert.Equal((0f, -100f), (Depth("Stone 1"), Depth("Stone 2")));
        run.RunTo(290);
        Assert.Equal((-100f, -100f), (Depth("Stone 1"), Depth("Stone 2")));
        // The lasting stone is a separate object under the lantern, so it stays at 0 while "Stone
        // 1" goes back to -100.
        Assert.Equal(0f, Depth("Pit Lantern/Lit Stone 1"));
        Assert.True(run.Engine.Scenes.FindPath("Pit Lantern/Lit Stone 1")!.ActiveInHierarchy);
    }

    /// <summary>
    /// Takes the highest frame, whatever the order of the events; a script without events makes Max
    /// throw.
    /// </summary>
    static int InputScriptLastFrame(string script) =>
        Latchkey.Runtime.Input.InputScript.Parse(script).Events.Max(e => e.Frame);
}
