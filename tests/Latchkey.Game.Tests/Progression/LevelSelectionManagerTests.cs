/*
 * Covers the level list of the menu: which levels it shows open, what entering one writes and
 * hides, and how it recovers when a scene fails to load. Most tests fill the store through the
 * fixture, open a world on the map, call a transition and then compare the pending scene, the
 * store and the panels. The later tests add a separate cleared-level button, which opens from its
 * own stored mark instead of the frontier. PlayerController.currentWorld and ScoreManager.score
 * are static, so tests that check them set them first.
 */
using Latchkey.Game.Progression;
using Latchkey.Game.Shell;
using Latchkey.Runtime.Core;

namespace Latchkey.Game.Tests.Progression;

public class LevelSelectionManagerTests
{
    /// <summary>
    /// Starts a menu whose furthest open level is the given one; the values are in the store before
    /// the first frame paints the list.
    /// </summary>
    static LevelSelectionManagerFixture Frontier(int world, int level) => new(store =>
    {
        store.SetInt("unlockedWorld", world);
        store.SetInt("unlockedLevel", level);
    });

    /// <summary>
    /// Worlds behind the frontier are wholly open and the frontier's own world only up to its
    /// level. With the frontier at world 1, level 5, world 0 shows all 40 levels open and world 1
    /// shows 1 to 5 open and 6 to 36 locked.
    /// </summary>
    [Theory]
    // world opened, frontier (world, level), levels open, levels in the list; -1: a fresh store
    [InlineData(0, -1, -1, 1, 40)]
    [InlineData(0, 1, 5, 40, 40)]
    [InlineData(1, 1, 5, 5, 36)]
    [InlineData(1, 2, 1, 36, 36)]
    public void The_list_shows_exactly_the_levels_up_to_the_frontier_open_and_only_the_worlds_own_levels(
        int world, int frontierWorld, int frontierLevel, int open, int count)
    {
        var menu = frontierWorld < 0 ? new LevelSelectionManagerFixture() : Frontier(frontierWorld, frontierLevel);
        // World 0 is checked without being pressed, so its list must already be painted by the
        // fixture's first frame.
        if (world != 0)
            menu.Map.PressMapButton(world);

        for (var n = 1; n <= Worlds.LevelsInOtherWorlds; n++)
        {
            var button = menu.Button(world, n);
            var locked = button.FindChild("Lock Image")!.ActiveSelf;
            var unlocked = button.FindChild("Unlock Image")!.ActiveSelf;
            // Buttons are built with both pictures shown and painting leaves just one, so both
            // still showing proves that the painter never touched this button.
            if (n > count)
                Assert.True(locked && unlocked, $"level {n} is past the world's end and must be left as it was");
            else
                Assert.Equal((n > open, n <= open), (locked, unlocked));
        }
    }

    [Fact]
    public void A_fresh_store_starts_the_frontier_at_level_one_and_refuses_level_two_with_the_stored_values()
    {
        var menu = new LevelSelectionManagerFixture();
        Assert.Equal(1, menu.Engine.Store.GetInt("unlockedLevel"));
        menu.Map.PressMapButton(0);
        // Taken after the map press, so the comparison below covers only what the refused
        // transition might write.
        var before = menu.Engine.Store.Snapshot();

        menu.Levels.SceneTransition(2);

        Assert.Equal("Level is Locked : 1 , 0 , 0 , 0", menu.LogLines[^1]);
        Assert.Null(menu.Engine.Scenes.PendingLoad);
        Assert.Equal(before, menu.Engine.Store.Snapshot());
        Assert.True(menu.Find("LevelSelectionPanels/World0Levels").ActiveSelf);
        Assert.True(menu.Find("MainAudio").ActiveSelf);
    }

    /// <summary>
    /// The scene name is "L " followed by the world and the level without padding: world 0, level 3
    /// gives "L 03", world 0, level 40 gives "L 040" and world 1, level 36 gives "L 136".
    /// </summary>
    [Theory]
    // world, level, from a death, scene loaded, death count after (it was 4)
    [InlineData(0, 3, false, "L 03", 0)]
    [InlineData(0, 3, true, "L 03", 4)]
    [InlineData(1, 36, false, "L 136", 0)]
    [InlineData(0, 40, true, "L 040", 4)]
    public void Entering_a_level_loads_its_scene_hides_the_list_and_music_and_only_a_death_keeps_the_count(
        int world, int level, bool fromDeath, string scene, int deaths)
    {
        var menu = new LevelSelectionManagerFixture(store =>
        {
            // A frontier in world 2 puts worlds 0 and 1 behind it, so each level in the cases is
            // open.
            store.SetInt("unlockedWorld", 2);
            // A count other than zero is needed to tell a reset from a count that was kept.
            store.SetInt("DeathCounter", 4);
        });
        menu.Map.PressMapButton(world);

        if (fromDeath)
            menu.Levels.SceneTransitionForTrap(level);
        else
            menu.Levels.SceneTransition(level);

        // No frame has run since the transition, so the request is still pending and even scenes
        // outside the scene list can be checked.
        Assert.Equal(scene, menu.Engine.Scenes.PendingLoad);
        Assert.Equal(level, menu.Engine.Store.GetInt("CurrentLevel"));
        Assert.Equal(deaths, menu.Engine.Store.GetInt("DeathCounter"));
        Assert.False(menu.Find($"LevelSelectionPanels/World{world}Levels").ActiveSelf);
        Assert.False(menu.Find("MainAudio").ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_level_that_cannot_be_loaded_brings_back_the_list_the_music_and_a_message(bool fromInsideALevel)
    {
        // Level 2 is unlocked but has no scene, so the transition passes the lock check and fails
        // only at loading.
        var menu = Frontier(0, 2);
        menu.Map.PressMapButton(0);
        if (fromInsideALevel)
        {
            // Level 1 is the one that exists; after a frame it is the active scene, and the
            // failure below must also lead back to the menu.
            menu.Levels.SceneTransition(1);
            menu.Step();
            Assert.Equal(LevelSelectionManagerFixture.ExistingLevel, menu.Engine.Scenes.ActiveName);
        }
        // Another scene failing to load is none of the level list's business.
        menu.Engine.Scenes.Load("Credits Roll");
        menu.Step();
        Assert.False(menu.Find("MessagePanel").ActiveSelf);
        var before = menu.Engine.Store.Snapshot();

        menu.Levels.SceneTransition(2);
        // Captured between the request and its failure, so the later comparison shows that the
        // recovery writes nothing: CurrentLevel stays 2 although the level never opened.
        var written = menu.Engine.Store.Snapshot();
        menu.Step(2);

        Assert.Equal(MenuScene.Name, menu.Engine.Scenes.ActiveName);
        Assert.True(menu.Find("MessagePanel").ActiveSelf);
        // Checks the parents too, since an active list under a hidden panel would not be visible.
        Assert.True(menu.Find("LevelSelectionPanels/World0Levels").ActiveInHierarchy);
        Assert.True(menu.Find("MainAudio").ActiveSelf);
        Assert.Equal(written, menu.Engine.Store.Snapshot());
        Assert.Equal(2, written["CurrentLevel"]);
        Assert.Equal(before["unlockedLevel"], written["unlockedLevel"]);

        menu.Levels.CloseMessage();
        Assert.False(menu.Find("MessagePanel").ActiveSelf);
    }

    /// <summary>A level-cleared button of world 0 added to the menu scene, with its two pictures.</summary>
    static (LevelSelectionManagerFixture Menu, LevelSelection Button) ClearedSchemeButton(int levelNo, Action<Runtime.Store.ProgressStore> store)
    {
        var menu = new LevelSelectionManagerFixture(store);
        var node = new GameObject("Cleared Button");
        var button = new LevelSelection
        {
            worldNo = 0,
            levelNo = levelNo,
            lockImage = node.AddChild(new GameObject("Lock Image")),
            unlockImage = node.AddChild(new GameObject("Unlock Image")),
        };
        node.AddComponent(button);
        menu.Engine.Scenes.Active!.Add(node);
        // A frame paints the pictures before it reads the mark, so they show the mark from the second frame.
        menu.Step(2);
        return (menu, button);
    }

    [Fact]
    public void A_cleared_scheme_button_writes_its_world_for_the_health_levels_game_over_every_frame()
    {
        var (menu, button) = ClearedSchemeButton(0, _ => { });
        // Changed after the button has already run, with the static set to 0 below, so the 2 can
        // only come from a write in the next frame.
        button.worldNo = 2;
        Latchkey.Game.Player.PlayerController.currentWorld = 0;

        menu.Step();

        Assert.Equal(2, Latchkey.Game.Player.PlayerController.currentWorld);
    }

    /// <summary>
    /// Number 0 is open without a mark; any other number needs its own. Energy of zero or below
    /// sends an open button to the no-energy scene, as -2 shows.
    /// </summary>
    [Theory]
    // level number, its cleared mark, energy, scene loaded (null: refused)
    [InlineData(0, 0, 3, "L 05")]
    [InlineData(4, 1, 3, "L 05")]
    [InlineData(4, 0, 3, null)]
    [InlineData(0, 0, 0, LevelSelection.NoEnergyScene)]
    [InlineData(4, 1, -2, LevelSelection.NoEnergyScene)]
    public void A_cleared_scheme_button_opens_from_its_mark_or_number_zero_and_needs_energy_to_enter(
        int levelNo, int mark, int energy, string? scene)
    {
        var (menu, button) = ClearedSchemeButton(levelNo, store =>
        {
            // The key joins world 0 and the level number, so level 4 reads "Lv04".
            store.SetInt("Lv0" + levelNo, mark);
            store.SetInt("totalEnergy", energy);
        });
        var open = scene is not null;
        Assert.Equal(open, button.isUnlocked);
        Assert.Equal((!open, open), (button.lockImage!.ActiveSelf, button.unlockImage!.ActiveSelf));
        // The list starts hidden; it is shown here so that the button hiding it can be seen.
        menu.Find("LevelSelectionPanels/World0Levels").SetActive(true);

        button.SceneTransition("L 05");

        Assert.Equal(scene, menu.Engine.Scenes.PendingLoad);
        Assert.Equal(!open, menu.Find("LevelSelectionPanels/World0Levels").ActiveSelf);
        Assert.Equal(scene != LevelSelection.NoEnergyScene, menu.Find("MapSelectionPanel").ActiveSelf);
        // Entering checks the energy but does not spend it.
        Assert.Equal(energy, menu.Engine.Store.GetInt("totalEnergy"));
        if (!open)
            Assert.Equal("Level is Locked", menu.LogLines[^1]);
    }

    [Fact]
    public void A_cleared_seventh_level_tells_the_menu_which_world_was_cleared()
    {
        var (menu, _) = ClearedSchemeButton(2, _ => { });
        // World 0 is a real answer, so -1 marks that nothing has been reported yet.
        menu.Ui.levelsCleared = -1;
        menu.Step();
        Assert.Equal(-1, menu.Ui.levelsCleared);

        // The mark is that of level 7, not of the button's own level 2: the button reports its
        // world whichever level it stands for.
        menu.Engine.Store.SetInt("Lv07", 1);
        menu.Step();
        Assert.Equal(0, menu.Ui.levelsCleared);
    }

    [Fact]
    public void A_level_entered_from_its_world_forgets_the_Trials_world_number_and_the_banked_score_left_in_the_running_one()
    {
        // Level 4 of world 1 lies before the frontier at level 5, so the transition is not
        // refused.
        var menu = Frontier(1, 5);
        menu.Map.PressMapButton(1);
        // The Trials panel's buttons wrote their world number, and its banked-score label copied the bank.
        Latchkey.Game.Player.PlayerController.currentWorld = 3;
        ScoreManager.score = 1200;

        menu.Levels.SceneTransition(4);

        // A game over shows the list of currentWorld − 1: world 1's, not the Trials panel.
        Assert.Equal(2, Latchkey.Game.Player.PlayerController.currentWorld);
        Assert.Equal(0, ScoreManager.score);
    }
}
