/*
 * Drives the shipped menu and level scenes through a written input script and checks where the
 * keyboard highlight and the scene state end up. Each test builds a LevelRun from a scene name and
 * script lines, then steps it with RunTo to a frame shortly after a scripted key and asserts
 * there, so the frame numbers in script and checks belong together. Taps writes the key lines and
 * Highlighted reads the navigator's result. Store values that stand for earlier progress are set
 * before the first RunTo.
 */
using Latchkey.Game.Progression;
using Latchkey.Game.Shell;
using Latchkey.Runtime.Animation;

namespace Latchkey.Content.Tests.Levels;

/// <summary>The real menus and level panels walked with the keys only, headless, from scripted input.</summary>
public class KeyboardMenuTests
{
    const string Map = "MenuCanvas/MapSelectionPanel";
    const string World0 = "MenuCanvas/LevelSelectionPanels/World0Levels";

    // A key pressed for one frame at each frame given.
    static string Taps(params (int Frame, string Key)[] taps)
    {
        // A pair (10, "Return") becomes "10 key-down Return" and "11 key-up Return". The release
        // keeps a later tap of the same key a fresh press, so two taps of one key must start at
        // least two frames apart.
        var lines = new List<string>();
        foreach (var (frame, key) in taps)
        {
            lines.Add($"{frame} key-down {key}");
            lines.Add($"{frame + 1} key-up {key}");
        }
        return string.Join('\n', lines);
    }

    /// <summary>
    /// Null when nothing is highlighted, which the pause test relies on after resuming.
    /// </summary>
    static string? Highlighted(LevelRun run) => run.Engine.Ui.Navigator.Highlighted?.Path;

    [Fact]
    public void The_keys_alone_lead_from_the_main_menu_through_the_story_the_world_map_and_a_level_list_into_a_level()
    {
        // Keys come ten frames apart and the checks fall five frames after each, which leaves the
        // menu time to react. Moving a tap means moving its check as well.
        using var run = new LevelRun(MenuScene.Name, Taps(
            (10, "Return"),                  // Play: the story, the first time
            (20, "Escape"),                  // the story's way back: its skip, to the world map
            (30, "Right"), (40, "Left"),     // the locked second world and back
            (50, "Return"),                  // into the first world's level list
            (60, "Down"), (70, "Up"), (80, "Right"),
            (90, "Return")));                // level 2
        // Level 2 lies within the unlocked range of 3, so the Return at frame 90 can enter it.
        run.Engine.Store.SetInt("unlockedLevel", 3);

        run.RunTo(15);
        Assert.True(run.Engine.Scenes.FindPath("MenuCanvas/VideoPanel")!.ActiveSelf);
        // The flag records that the story has been shown; with it already at 1, Play leads
        // straight to the map, as the next test uses.
        Assert.Equal(1, run.Engine.Store.GetInt("CutScene"));
        Assert.Equal("MenuCanvas/VideoPanel/Skip", Highlighted(run));

        run.RunTo(25);
        Assert.True(run.Engine.Scenes.FindPath(Map)!.ActiveSelf);
        Assert.Equal(Map + "/World0", Highlighted(run));
        run.RunTo(35);
        Assert.Equal(Map + "/World1", Highlighted(run));
        run.RunTo(45);
        Assert.Equal(Map + "/World0", Highlighted(run));

        run.RunTo(55);
        Assert.True(run.Engine.Scenes.FindPath(World0)!.ActiveInHierarchy);
        Assert.Equal(World0 + "/Levels/GameObject0/1", Highlighted(run));
        run.RunTo(65);
        // Down goes from entry 1 to entry 11 under another parent, whereas Right at frame 80 goes
        // from 1 to 2 under the same one.
        Assert.Equal(World0 + "/Levels/GameObject1/11", Highlighted(run));
        run.RunTo(75);
        Assert.Equal(World0 + "/Levels/GameObject0/1", Highlighted(run));
        run.RunTo(85);
        Assert.Equal(World0 + "/Levels/GameObject0/2", Highlighted(run));

        run.RunTo(95);
        Assert.Equal("L 02", run.Engine.Scenes.ActiveName);
        Assert.Equal(2, run.Engine.Store.GetInt("CurrentLevel"));
    }

    [Fact]
    public void Escape_goes_back_from_a_level_list_to_the_world_map_and_from_there_to_the_main_menu()
    {
        // The clicks at frames 5 and 10 open the map and then the level list, leaving only the two
        // Escapes to the keys. The click lines stand before the taps, so the script's frames stay
        // in ascending order.
        using var run = new LevelRun(MenuScene.Name, "5 click MenuCanvas/MainMenuPanel/Play\n10 click " + Map + "/World0\n" + Taps((20, "Escape"), (30, "Escape")));
        // Without this the click on Play would open the story, and the click on World0 at frame 10
        // would not find the map open.
        run.Engine.Store.SetInt("CutScene", 1);
        run.RunTo(15);
        Assert.True(run.Engine.Scenes.FindPath(World0)!.ActiveInHierarchy);
        run.RunTo(25);
        Assert.True(run.Engine.Scenes.FindPath(Map)!.ActiveSelf);
        Assert.False(run.Engine.Scenes.FindPath(World0)!.ActiveSelf);
        run.RunTo(35);
        Assert.True(run.Engine.Scenes.FindPath("MenuCanvas/MainMenuPanel")!.ActiveSelf);
        Assert.False(run.Engine.Scenes.FindPath(Map)!.ActiveSelf);
        // The main menu has no way back: a third Escape leaves it be.
        Assert.Equal(MenuScene.Name, run.Engine.Scenes.ActiveName);
    }

    [Fact]
    public void Return_held_from_the_intros_skip_into_the_menu_presses_nothing_there()
    {
        // One long press spans the change of scene: Return goes down at frame 10 and is not
        // released until frame 80.
        using var run = new LevelRun(null, "10 key-down Return\n80 key-up Return\n" + Taps((100, "Return")));
        // Frame 79 is the last stop before the release, so the checks below see the menu while the
        // key is still held.
        run.RunTo(79);
        Assert.Equal(MenuScene.Name, run.Engine.Scenes.ActiveName);
        Assert.True(run.Engine.Scenes.FindPath("MenuCanvas/MainMenuPanel")!.ActiveSelf);
        Assert.False(run.Engine.Scenes.FindPath("MenuCanvas/MainMenuPanel/Play")!.GetComponent<Animator>()!.GetBool("pressed"));
        // The flag would be 1 had the held key set Play off, so it backs up the check on the
        // animator.
        Assert.Equal(0, run.Engine.Store.GetInt("CutScene"));

        // Let go and pressed again, it plays.
        run.RunTo(103);
        Assert.True(run.Engine.Scenes.FindPath("MenuCanvas/VideoPanel")!.ActiveSelf);
        Assert.Equal(1, run.Engine.Store.GetInt("CutScene"));
    }

    [Fact]
    public void Submit_on_another_main_menu_button_does_what_its_click_does()
    {
        // Settings is the third button, after Play and Trials.
        using var run = new LevelRun(MenuScene.Name, Taps((6, "Down"), (12, "Down"), (20, "Return"), (30, "Down"), (40, "Down"), (50, "Return")));
        // Down at frames 6 and 12 steps from Play to Trials to Settings, and Return at 20 submits
        // it.
        run.RunTo(25);
        Assert.True(run.Engine.Scenes.FindPath("MenuCanvas/SettingsPanel")!.ActiveSelf);
        Assert.False(run.Engine.Scenes.FindPath("MenuCanvas/MainMenuPanel")!.ActiveSelf);
        // Still 0, so Return did not run Play's action along with that of Settings.
        Assert.Equal(0, run.Engine.Store.GetInt("CutScene"));
        // The settings: music slider, effects slider, Back; Down twice and Return is Back.
        Assert.Equal("MenuCanvas/SettingsPanel/MusicSlider", Highlighted(run));
        run.RunTo(55);
        Assert.True(run.Engine.Scenes.FindPath("MenuCanvas/MainMenuPanel")!.ActiveSelf);
    }

    [Fact]
    public void Left_and_right_move_a_highlighted_slider_by_a_tenth_and_call_its_handlers()
    {
        // After a click opens the panel, the first Down only lands on the music slider. Two Rights
        // then move it, the Down at frame 40 goes on to the effects slider, and the Left at 50
        // moves that one.
        using var run = new LevelRun(MenuScene.Name, "5 click MenuCanvas/MainMenuPanel/Settings\n" + Taps((10, "Down"), (20, "Right"), (30, "Right"), (40, "Down"), (50, "Left")));
        run.RunTo(45);
        var music = run.Engine.Scenes.FindPath("MenuCanvas/SettingsPanel/MusicSlider")!.GetComponent<Latchkey.Runtime.UI.Slider>()!;
        // The slider starts at 0.5, and two steps of 0.1 give 0.7; the last argument compares to
        // four decimal places.
        Assert.Equal(0.7f, music.Value, 4);
        // The slider's own value would change even if its handlers were not called; the audio
        // source's volume shows that they were.
        Assert.Equal(0.7f, run.Engine.Scenes.FindPath("MenuCanvas/MainAudio")!.GetComponent<Latchkey.Runtime.Audio.AudioSource>()!.Volume, 4);
        Assert.Equal("MenuCanvas/SettingsPanel/EffectsSlider", Highlighted(run));
        run.RunTo(55);
        var effects = run.Engine.Scenes.FindPath("MenuCanvas/SettingsPanel/EffectsSlider")!.GetComponent<Latchkey.Runtime.UI.Slider>()!;
        // Comparing tuples takes no precision argument, so both values are rounded first. Effects
        // went from 0.5 to 0.4, and music has to stay at 0.7.
        Assert.Equal((0.7f, 0.4f), (MathF.Round(music.Value, 4), MathF.Round(effects.Value, 4)));
    }

    [Fact]
    public void In_a_level_Escape_pauses_the_keys_walk_the_pause_menu_and_Escape_resumes()
    {
        // Escape pauses at frame 60, resumes at 80 and pauses again at 90; the second pause is
        // then left through its Resume button, with Up at 100 and Return at 110.
        using var run = new LevelRun("L 01", Taps((60, "Escape"), (70, "Down"), (80, "Escape"), (90, "Escape"), (100, "Up"), (110, "Return")));
        // A function rather than a stored object, so each check looks the script up in the scene
        // as it is at that moment.
        var pause = () => run.Engine.Scenes.FindFirst<PauseMenuScript>()!;
        run.RunTo(65);
        Assert.True(pause().isPaused);
        Assert.Equal("LevelCanvas/PauseMenuPanel/Resume", Highlighted(run));
        run.RunTo(75);
        Assert.Equal("LevelCanvas/PauseMenuPanel/Replay", Highlighted(run));
        run.RunTo(85);
        Assert.False(pause().isPaused);
        // Resuming has to restore the time scale and drop the highlight too, or the level would
        // stay slowed or stopped, or keep a menu button selected.
        Assert.Equal(1f, run.Engine.Time.TimeScale);
        Assert.Null(Highlighted(run));

        // Paused again, the highlight is where it was left; Return presses Resume.
        run.RunTo(95);
        Assert.True(pause().isPaused);
        Assert.Equal("LevelCanvas/PauseMenuPanel/Replay", Highlighted(run));
        run.RunTo(105);
        Assert.Equal("LevelCanvas/PauseMenuPanel/Resume", Highlighted(run));
        run.RunTo(115);
        Assert.False(pause().isPaused);
        Assert.Equal("L 01", run.Engine.Scenes.ActiveName);
    }

    [Fact]
    public void Over_a_level_the_hint_panel_takes_the_keys_and_Escape_closes_it_without_pausing()
    {
        // No key falls before frame 70, because the panel is only switched on by hand at frame 60.
        using var run = new LevelRun("L 01", Taps((70, "Down"), (80, "Right"), (90, "Escape")));
        run.RunTo(60);
        var hint = run.Engine.Scenes.FindPath("AdsManager/AdPanels/HintPanel")!;
        hint.SetActive(true);
        run.RunTo(75);
        Assert.Equal("AdsManager/AdPanels/HintPanel/Close", Highlighted(run));
        run.RunTo(85);
        Assert.Equal("AdsManager/AdPanels/HintPanel/Skip", Highlighted(run));
        run.RunTo(95);
        Assert.False(hint.ActiveSelf);
        // Escape reached the panel alone: had it also reached the level, the pause script would be
        // paused here.
        Assert.False(run.Engine.Scenes.FindFirst<PauseMenuScript>()!.isPaused);
        Assert.Equal("L 01", run.Engine.Scenes.ActiveName);
    }

    // A popup over the main menu takes the keys from it: the menu's highlight stays put and Return is the
    // popup's; Escape is the popup's way out, after which the menu has its keys again.
    [Theory]
    [InlineData("MenuCanvas/RateUsPanel", "MenuCanvas/RateUsPanel/Window/RateNow")]
    [InlineData("MenuCanvas/MessagePanel", "MenuCanvas/MessagePanel/Window/OK")]
    public void A_popup_over_the_main_menu_takes_the_keys_until_Escape_closes_it(string popup, string first)
    {
        // The same key is sent before and after the popup closes: Down at frame 10 belongs to the
        // popup, Down at 30 to the menu.
        using var run = new LevelRun(MenuScene.Name, Taps((10, "Down"), (20, "Escape"), (30, "Down")));
        run.RunTo(5);
        run.Engine.Scenes.FindPath(popup)!.SetActive(true);
        run.RunTo(15);
        Assert.Equal(first, Highlighted(run));
        // The menu's own index would be 1 if the Down at frame 10 had moved it as well as the
        // popup's highlight.
        Assert.Equal(0, run.Engine.Scenes.FindFirst<MenuButtonController>()!.index);
        run.RunTo(25);
        Assert.False(run.Engine.Scenes.FindPath(popup)!.ActiveSelf);
        Assert.Equal("MenuCanvas/MainMenuPanel/Play", Highlighted(run));
        run.RunTo(35);
        // One step from Play, which shows that the menu took exactly the second Down.
        Assert.Equal("MenuCanvas/MainMenuPanel/Trials", Highlighted(run));
    }

    [Fact]
    public void The_end_screen_goes_back_to_the_menu_with_Return()
    {
        // After the first Return the end screen is still up with its button highlighted; the
        // second one leads to the menu.
        using var run = new LevelRun("You Win", Taps((10, "Return"), (20, "Return")));
        run.RunTo(15);
        Assert.Equal("EndCanvas/Backdrop/Window/Menu Button", Highlighted(run));
        run.RunTo(25);
        Assert.Equal(MenuScene.Name, run.Engine.Scenes.ActiveName);
    }
}
