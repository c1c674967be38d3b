/*
 * Drives the world map through a menu fixture: the store is given a frontier world, a world is
 * pressed on the map, and the lock overlays, panels, log lines and store are read back. A world
 * opens its level list only if it is not past unlockedWorld, and the third world is refused even
 * at the frontier. Each test builds its own fixture, so no state passes between them. The last
 * test works on a MapSelection entry added by hand, which reads the cleared count from the menu
 * when a frame is stepped.
 */
using Latchkey.Game.Progression;
using Latchkey.Runtime.Core;

namespace Latchkey.Game.Tests.Progression;

public class MapManagerTests
{
    static LevelSelectionManagerFixture Frontier(int world) => new(store => store.SetInt("unlockedWorld", world));

    /// <summary>
    /// The index is the world number. The states are copied into a new array, so one taken before a
    /// press can be compared with one taken after it.
    /// </summary>
    static bool[] Overlays(LevelSelectionManagerFixture menu)
    {
        var shown = new bool[3];
        for (var w = 0; w < shown.Length; w++)
            shown[w] = menu.Find($"MapSelectionPanel/World{w}/LockedPanel").ActiveSelf;
        return shown;
    }

    [Theory]
    // frontier world (-1: a fresh store), overlays shown on worlds 0, 1, 2
    [InlineData(-1, false, true, true)]
    [InlineData(1, false, false, true)]
    [InlineData(2, false, false, false)]
    public void The_map_shows_a_lock_on_every_world_past_the_frontier(int frontier, bool w0, bool w1, bool w2)
    {
        var menu = frontier < 0 ? new LevelSelectionManagerFixture() : Frontier(frontier);
        Assert.Equal(new[] { w0, w1, w2 }, Overlays(menu));
        // A fresh store (-1) must read as frontier 0; for 1 and 2 this checks that painting the
        // map leaves the frontier as it was.
        Assert.Equal(Math.Max(frontier, 0), menu.Engine.Store.GetInt("unlockedWorld"));
    }

    /// <summary>
    /// The first two rows are past the frontier. In the last, world 2 is the frontier and shows no
    /// lock, yet the press is still refused.
    /// </summary>
    [Theory]
    // frontier world, world pressed
    [InlineData(0, 1)]
    [InlineData(0, 2)]
    [InlineData(2, 2)]
    public void A_world_past_the_frontier_or_the_third_world_is_refused_and_nothing_changes(int frontier, int pressed)
    {
        var menu = Frontier(frontier);
        // The whole store is compared, so a refused press that had already written CurrentWorld
        // would fail here too.
        var store = menu.Engine.Store.Snapshot();
        var overlays = Overlays(menu);

        menu.Map.PressMapButton(pressed);

        Assert.Equal("You cannot open this map now.", menu.LogLines[^1]);
        Assert.True(menu.Find("MapSelectionPanel").ActiveSelf);
        Assert.False(menu.Find($"LevelSelectionPanels/World{pressed}Levels").ActiveSelf);
        Assert.Equal(store, menu.Engine.Store.Snapshot());
        Assert.Equal(overlays, Overlays(menu));
    }

    [Fact]
    public void Going_back_to_the_first_world_shows_its_list_with_every_level_open()
    {
        // Level 3 is the frontier inside world 1 only. If it were applied to world 0 as well,
        // level 4 there would be shut and the loop below would fail.
        var menu = new LevelSelectionManagerFixture(store =>
        {
            store.SetInt("unlockedWorld", 1);
            store.SetInt("unlockedLevel", 3);
        });
        menu.Map.PressMapButton(1);
        Assert.Equal(1, menu.Engine.Store.GetInt("CurrentWorld"));
        Assert.False(menu.Find("MapSelectionPanel").ActiveSelf);

        menu.Ui.BackButton();
        menu.Map.PressMapButton(0);

        Assert.Equal(0, menu.Engine.Store.GetInt("CurrentWorld"));
        Assert.True(menu.Find("LevelSelectionPanels/World0Levels").ActiveSelf);
        Assert.False(menu.Find("LevelSelectionPanels/World1Levels").ActiveSelf);
        for (var n = 1; n <= Worlds.LevelsInOtherWorlds; n++)
            Assert.True(menu.Button(0, n).FindChild("Unlock Image")!.ActiveSelf, $"level {n} of the first world");
    }

    [Fact]
    public void An_entry_without_a_lock_overlay_is_reported_and_the_later_entries_are_still_painted()
    {
        var menu = new LevelSelectionManagerFixture(entryWithoutOverlay: 1);
        Assert.Contains("Did not find: ", menu.LogLines);
        // The map keeps the overlay it found last. World 2's being there proves that the loop went
        // on past the entry for world 1 that had none.
        Assert.Same(menu.Find("MapSelectionPanel/World2/LockedPanel"), menu.Map.result);
        Assert.True(menu.Find("MapSelectionPanel/World2/LockedPanel").ActiveSelf);
    }

    [Theory]
    // map index, world reported cleared, unlocked
    [InlineData(0, 5, true)]
    [InlineData(2, 1, false)]
    [InlineData(2, 2, true)]
    public void A_cleared_scheme_entry_opens_for_the_first_world_or_its_cleared_world_and_stays_open(int index, int cleared, bool unlocked)
    {
        var menu = new LevelSelectionManagerFixture();
        menu.Ui.levelsCleared = cleared;
        var entry = new MapSelection { mapIndex = index };
        menu.Engine.Scenes.Active!.Add(new GameObject("Cleared Entry")).AddComponent(entry);
        menu.Step();
        Assert.Equal(unlocked, entry.isUnlock);
        Assert.Equal(unlocked, menu.LogLines.Contains("unlock, " + index));

        // 7 matches neither index. An opened entry has to stay open, and the shut one (index 2,
        // cleared 1) has to stay shut, so the cleared number must equal the index and not merely
        // reach it.
        menu.Ui.levelsCleared = 7;
        menu.Step();
        Assert.Equal(unlocked, entry.isUnlock);
    }
}
