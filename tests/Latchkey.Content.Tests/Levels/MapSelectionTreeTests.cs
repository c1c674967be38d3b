/*
 * Checks the level lists of the menu scene built from the shipped content. One test writes that
 * scene and a hand-written fixture as text through SceneTreeText and compares the two; the other
 * walks the built panels and holds them against the counts in Worlds. Both build their scenes from
 * one shared content library.
 */
using Latchkey.Desktop.Session;
using Latchkey.Game.Progression;
using Latchkey.Game.Shell;
using Latchkey.Runtime.Content;
using Latchkey.Runtime.UI;

namespace Latchkey.Content.Tests.Levels;

public class MapSelectionTreeTests
{
    // The menu scene as it was written before its level lists were repeats: 116 buttons copied out by hand.
    static readonly string WrittenOut = Path.Combine(AppContext.BaseDirectory, "Levels", "Fixtures", "MapSelection.written-out.yaml");

    /// <summary>
    /// Loaded by whichever test asks first and then kept; a load that throws is kept too, so both
    /// tests report the same error.
    /// </summary>
    static readonly Lazy<ContentLibrary> Library = new(() => ContentLibrary.Load(ContentFolder.Resolve(), GameSession.BehaviourAssembly));

    [Fact]
    public void The_repeated_level_lists_build_the_same_tree_as_the_buttons_written_out()
    {
        var expected = SceneTreeText.Of(Library.Value.BuildSceneFromYaml(File.ReadAllText(WrittenOut), "MapSelection.written-out.yaml", "MapSelection"));
        var actual = SceneTreeText.Of(Library.Value.BuildScene(MenuScene.Name));

        // These two lines prove the text reaches down to the buttons and their click bindings. If
        // SceneTreeText skipped either, both sides would lose the same lines and still be equal.
        Assert.Contains("MenuCanvas/LevelSelectionPanels/World1Levels/Levels/GameObject3/36 ", expected);
        Assert.Contains("{MenuCanvas:LevelSelectionManager.SceneTransition(40: Int32)}", expected);
        Assert.Equal(expected.Split('\n'), actual.Split('\n'));
    }

    [Fact]
    public void The_menu_shows_every_world_and_each_list_holds_exactly_its_levels()
    {
        var menu = Library.Value.BuildScene(MenuScene.Name).Find("MenuCanvas")!.GetComponent<UIManager>()!;

        Assert.Equal(Worlds.Count, menu.mapSelectionPanelsArray.Length);
        Assert.Equal(Worlds.Count, menu.levelSelectionPanels.Length);
        Assert.Equal(Worlds.Count, menu.subLevelPanel.Length);
        for (var world = 0; world < Worlds.Count; world++)
        {
            var levels = Worlds.LevelCount(world);
            var panels = menu.subLevelPanel[world].Children;
            // PanelOf gives the index of the last level's panel, hence the + 1: index 3 expects
            // GameObject0 to GameObject3, in that order.
            Assert.Equal(Enumerable.Range(0, Worlds.PanelOf(levels) + 1).Select(k => $"GameObject{k}"), panels.Select(p => p.Name));
            // With this total, finding each level by name below leaves no room for an extra or
            // doubled button.
            Assert.Equal(levels, panels.Sum(p => p.Children.Count));
            for (var level = 1; level <= levels; level++)
            {
                var button = panels[Worlds.PanelOf(level)].FindChild(level.ToString(System.Globalization.CultureInfo.InvariantCulture));
                Assert.True(button is not null, $"world {world} has no button for level {level}");
                Assert.Equal(level, button.GetComponent<Button>()!.OnClick.Single().Argument);
                Assert.NotNull(button.FindChild("Lock Image"));
                Assert.NotNull(button.FindChild("Unlock Image"));
            }
        }
    }
}
