/*
 * Checks what the game shows and stores in its first frames, whether started normally, on the menu
 * or straight in a level. Each test builds its own LevelRun from a scene name, or null for the
 * normal start, and an input script whose lines open with a frame number. RunTo then advances to a
 * frame just past an input, and the test reads the engine's scenes and store there.
 */
using Latchkey.Game.Shell;
using Latchkey.Runtime.Audio;

namespace Latchkey.Content.Tests.Levels;

public class StartUpTests
{
    [Fact]
    public void The_game_starts_with_the_intro_and_reaches_the_main_menu_when_it_ends()
    {
        using var run = new LevelRun(null, "");
        Assert.Equal("Intro", run.Engine.Scenes.ActiveName);
        // The two checks bracket the intro's end between frames 150 and 240 without fixing the
        // exact frame.
        run.RunTo(150);
        Assert.Equal("Intro", run.Engine.Scenes.ActiveName);
        run.RunTo(240);
        Assert.Equal(MenuScene.Name, run.Engine.Scenes.ActiveName);
        Assert.True(run.Engine.Scenes.FindPath("MenuCanvas/MainMenuPanel")!.ActiveInHierarchy);
    }

    [Theory]
    [InlineData("10 key-down Space")]
    [InlineData("10 pointer-down 640 360\n11 pointer-up")]
    public void A_key_or_a_click_skips_the_intro(string script)
    {
        using var run = new LevelRun(null, script);
        // The input comes at frame 10, so the menu must be active three frames later; unskipped,
        // the intro would still run at frame 150.
        run.RunTo(13);
        Assert.Equal(MenuScene.Name, run.Engine.Scenes.ActiveName);
    }

    [Fact]
    public void Play_shows_the_story_once_and_its_skip_button_leads_to_the_world_map()
    {
        // The first Play, at frame 5, opens the video and sets CutScene; the second, at 50, must
        // go straight to the map. Each RunTo below stops between two clicks, or just after the
        // last.
        using var run = new LevelRun(MenuScene.Name, "5 click MenuCanvas/MainMenuPanel/Play\n30 click MenuCanvas/VideoPanel/Skip\n40 click MenuCanvas/MapSelectionPanel/Back\n50 click MenuCanvas/MainMenuPanel/Play");
        run.RunTo(20);
        Assert.True(run.Engine.Scenes.FindPath("MenuCanvas/VideoPanel")!.ActiveSelf);
        Assert.Equal(1, run.Engine.Store.GetInt("CutScene"));
        run.RunTo(32);
        Assert.True(run.Engine.Scenes.FindPath("MenuCanvas/MapSelectionPanel")!.ActiveSelf);
        run.RunTo(52);
        Assert.False(run.Engine.Scenes.FindPath("MenuCanvas/VideoPanel")!.ActiveSelf);
        Assert.True(run.Engine.Scenes.FindPath("MenuCanvas/MapSelectionPanel")!.ActiveSelf);
    }

    [Fact]
    public void A_level_asked_for_is_entered_through_the_unseen_menu_with_its_first_volumes()
    {
        using var run = new LevelRun("L 01", "");
        run.RunTo(2);
        Assert.Equal("L 01", run.Engine.Scenes.ActiveName);
        Assert.NotNull(UIManager.instance);
        Assert.False(run.Engine.Scenes.FindPath("MenuCanvas/MainMenuPanel")!.ActiveSelf);
        Assert.False(run.Engine.Scenes.FindPath("MenuCanvas/MainAudio")!.ActiveSelf);
        // Worlds count from 0 and levels from 1, so "L 01" is stored as world 0, level 1.
        Assert.Equal((0, 1, 0), (run.Engine.Store.GetInt("CurrentWorld"), run.Engine.Store.GetInt("CurrentLevel"), run.Engine.Store.GetInt("DeathCounter")));
        Assert.Equal(0.5f, run.Engine.Scenes.FindPath("Level Audio/Music")!.GetComponent<AudioSource>()!.Volume);
    }

    [Fact]
    public void Coming_back_to_the_menu_scene_leaves_one_menu_canvas_as_the_game_left_it()
    {
        using var run = new LevelRun("L 01", "");
        run.RunTo(5);
        var canvas = UIManager.instance;
        run.Engine.Scenes.Load(MenuScene.Name);
        run.RunTo(8);

        var canvases = new List<UIManager>();
        run.Engine.Scenes.FindAll(canvases);
        Assert.Same(canvas, Assert.Single(canvases));
        Assert.False(run.Engine.Scenes.FindPath("MenuCanvas/MainMenuPanel")!.ActiveSelf);
        // Counting by name also catches a second canvas object that carries no UIManager, which
        // the search by component would miss.
        var named = 0;
        run.Engine.Scenes.ForEachObject(o => named += o.Name == "MenuCanvas" ? 1 : 0);
        Assert.Equal(1, named);
    }

    [Fact]
    public void A_level_asked_for_beyond_the_frontier_becomes_the_frontier_so_its_door_can_open_the_next()
    {
        using var run = new LevelRun("L 03", "");
        run.RunTo(2);
        Assert.Equal((0, 3, 3), (run.Engine.Store.GetInt("unlockedWorld"), run.Engine.Store.GetInt("unlockedLevel"), run.Engine.Store.GetInt("CurrentLevel")));
    }
}
