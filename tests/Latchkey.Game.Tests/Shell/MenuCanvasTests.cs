/*
 * Checks the menu's UIManager: which panel each button opens or closes, what it writes to the
 * store, and how its canvas outlives scene changes. The nested Menu class gives the engine a scene
 * list and a builder, loads the menu scene and runs one frame. Tests then call UIManager methods
 * directly, as the buttons would, and read the result from the panels' active flags and the store.
 * Frames need stepping only where a scene load or the video must progress.
 */
using Latchkey.Game.Shell;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Video;

namespace Latchkey.Game.Tests.Shell;

public class MenuCanvasTests
{
    /// <summary>A menu scene built in code: the canvas with its panels, three worlds and their level lists.</summary>
    sealed class Menu
    {
        public Menu()
        {
            // UIManager.instance is static, so class-wide values are reset before a new menu loads
            // and an earlier test's manager cannot be mistaken for this one's.
            Latchkey.Game.ClassWideValues.Reset();
            Engine.Scenes.SceneList = new[] { "Intro", MenuScene.Name, "L 01" };
            // The builder runs on every load, so returning to the menu makes a second canvas; the
            // reload test depends on that.
            Engine.Scenes.Builder = Build;
            Assert.True(Engine.Scenes.LoadNow(MenuScene.Name));
            Step();
        }

        public Engine Engine { get; } = new() { RethrowExceptions = true };
        public UIManager Ui => UIManager.instance!;

        /// <summary>
        /// The path lookup also finds inactive panels, which the checks for closed ones need.
        /// </summary>
        public GameObject Panel(string name) => Engine.Scenes.FindPath("MenuCanvas/" + name)!;

        public void Step(int frames = 1)
        {
            for (var i = 0; i < frames; i++)
                Engine.RunFrame(1f / 60f);
        }

        static Scene Build(string name)
        {
            var scene = new Scene(name);
            if (name != MenuScene.Name)
                return scene;
            var canvas = new GameObject("MenuCanvas");
            // Panels start hidden unless asked otherwise, so at first only the main menu and its
            // audio are active.
            GameObject Child(string child, bool active = false)
            {
                var panel = canvas.AddChild(new GameObject(child));
                panel.SetActive(active);
                return panel;
            }
            var ui = new UIManager
            {
                mainMenuPanel = Child("MainMenuPanel", active: true),
                mapSelectionPanel = Child("MapSelectionPanel"),
                settingsPanel = Child("SettingsPanel"),
                rateUsPanel = Child("RateUsPanel"),
                mainAudio = Child("MainAudio", active: true),
            };
            ui.videoPanel = Child("VideoPanel");
            // A one-second story, played when its panel is shown.
            var story = new VideoClip("story", VideoClip.DefaultStageSize, new[] { new VideoFrame(1f, Color.Black) });
            ui.vid = (VideoPlayer)ui.videoPanel.AddChild(new GameObject("Screen")).AddComponent(new VideoPlayer { Clip = story });
            ui.mapSelectionPanelsArray = new[] { Child("World0"), Child("World1"), Child("World2") };
            ui.levelSelectionPanels = new[] { Child("World0Levels"), Child("World1Levels"), Child("World2Levels") };
            // Added once its panels and arrays are set, so its start-up code sees them filled.
            canvas.AddComponent(ui);
            scene.Add(canvas);
            return scene;
        }
    }

    [Fact]
    public void Loading_the_menu_again_keeps_the_first_canvas_and_its_panels_as_they_were()
    {
        var menu = new Menu();
        var first = menu.Ui;
        // Leaves a mark on the first canvas: a freshly built one would have its settings panel
        // closed.
        menu.Ui.SettingsPanel();

        menu.Engine.Scenes.Load("L 01");
        menu.Step();
        menu.Engine.Scenes.Load(MenuScene.Name);
        // The frames give the load and the removal of the second canvas time to finish.
        menu.Step(2);

        var all = new List<UIManager>();
        menu.Engine.Scenes.FindAll(all);
        Assert.Same(first, Assert.Single(all));
        Assert.Same(first, UIManager.instance);
        Assert.True(menu.Panel("SettingsPanel").ActiveSelf);
    }

    [Fact]
    public void Play_shows_the_story_once_and_the_map_from_then_on()
    {
        var menu = new Menu();
        menu.Ui.Play();
        Assert.True(menu.Panel("VideoPanel").ActiveSelf);
        Assert.False(menu.Panel("MainAudio").ActiveSelf);
        Assert.False(menu.Panel("MainMenuPanel").ActiveSelf);
        Assert.Equal(1, menu.Engine.Store.GetInt("CutScene"));

        // Seventy frames at a sixtieth of a second come to about 1.17 seconds, enough to pass the
        // end of the one-second clip, which brings up the map and the music again.
        menu.Step(70);
        Assert.True(menu.Panel("MapSelectionPanel").ActiveSelf);
        Assert.True(menu.Panel("MainAudio").ActiveSelf);
        Assert.False(menu.Panel("VideoPanel").ActiveSelf);

        // The -1 gives the last check its meaning: the 0 found there must have been written by the
        // calls that follow.
        menu.Engine.Store.SetInt("rectAnimation", -1);
        menu.Ui.Backbtn("mapPanel");
        menu.Ui.Play();
        Assert.False(menu.Panel("VideoPanel").ActiveSelf);
        Assert.True(menu.Panel("MapSelectionPanel").ActiveSelf);
        Assert.Equal(0, menu.Engine.Store.GetInt("rectAnimation"));
    }

    /// <summary>
    /// Unknown and empty names change nothing, so the settings panel opened beforehand stays up.
    /// </summary>
    [Theory]
    [InlineData("mapPanel", true)]
    [InlineData("settings", true)]
    [InlineData("credits", false)]
    [InlineData("", false)]
    public void Back_lands_on_the_main_menu_only_from_the_map_and_the_settings(string from, bool landsOnMainMenu)
    {
        var menu = new Menu();
        menu.Ui.SettingsPanel();
        menu.Ui.Backbtn(from);
        Assert.Equal(landsOnMainMenu, menu.Panel("MainMenuPanel").ActiveSelf);
        Assert.Equal(!landsOnMainMenu, menu.Panel("SettingsPanel").ActiveSelf);
    }

    [Fact]
    public void Closing_all_panels_closes_every_world_list_and_the_back_button_returns_to_the_map()
    {
        var menu = new Menu();
        // The list is opened directly, so its closing can only come from BackButton.
        menu.Panel("World1Levels").SetActive(true);
        menu.Ui.BackButton();
        Assert.False(menu.Panel("World1Levels").ActiveSelf);
        Assert.True(menu.Panel("MapSelectionPanel").ActiveSelf);
        Assert.Equal(0, menu.Engine.Store.GetInt("rectAnimation"));
    }

    [Fact]
    public void Quit_closes_the_panels_and_asks_the_game_to_close()
    {
        var menu = new Menu();
        menu.Ui.Quit();
        // Quitting shows as a flag on the engine, set during the call without a frame being run.
        Assert.True(menu.Engine.QuitRequested);
        Assert.False(menu.Panel("MainMenuPanel").ActiveSelf);
    }
}
