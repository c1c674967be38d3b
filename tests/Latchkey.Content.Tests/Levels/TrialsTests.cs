using System.Globalization;
using Latchkey.Content.Tests.Host;
using Latchkey.Game.Progression;
using Latchkey.Game.Shell;
using Latchkey.Runtime.Input;
using Latchkey.Runtime.Store;
using Latchkey.Runtime.UI;

namespace Latchkey.Content.Tests.Levels;

/// <summary>
/// The Trials as the player meets them: entered from their panel on the menu canvas with energy, played to their
/// gate or to a game over, and back to the panel, with the energy, the banked score and the cleared marks stored.
/// </summary>
public class TrialsTests
{
    const string Panel = "MenuCanvas/TrialsPanel";
    const string PinnedClock = "2026-03-14T12:00:00";

    static string Solution(string trial) => File.ReadAllText(Path.Combine(HostFolders.Content, "scenes", trial + ".solution"));

    static int Number(string trial) => int.Parse(trial["Trial ".Length..], CultureInfo.InvariantCulture);

    static bool Shown(LevelRun run, string path) => run.Engine.Scenes.FindPath(path)?.ActiveInHierarchy == true;

    static LevelSelection Button(LevelRun run, int trial) =>
        run.Engine.Scenes.FindPath($"{Panel}/Trials/Trial {trial}")!.GetComponent<LevelSelection>()!;

    // Runs until the active scene is the one named, at most the given frames more.
    static void RunUntil(LevelRun run, string scene, int frames)
    {
        var limit = run.Session.FrameCount + frames;
        while (run.Engine.Scenes.ActiveName != scene && run.Session.FrameCount < limit)
            run.RunTo(run.Session.FrameCount + 1);
        Assert.Equal(scene, run.Engine.Scenes.ActiveName);
    }

    [Theory]
    [MemberData(nameof(LevelSolutionTests.TrialSolutions), MemberType = typeof(LevelSolutionTests))]
    public void A_Trials_solution_clears_it_at_its_gate_and_You_Win_leads_back_to_the_panel_with_the_next_one_open(string trial)
    {
        var number = Number(trial);
        var script = Solution(trial);
        using var run = new LevelRun(trial, script);
        Assert.Equal(4, run.Engine.Store.GetInt("totalEnergy")); // a fresh store, full from the menu's first frame

        RunUntil(run, LevelLoader.WinScene, 60 * 45); // a Trial is over within 45 seconds
        var store = run.Engine.Store;
        Assert.Equal(1, store.GetInt(LevelLoader.ClearedKey(3, number)));
        Assert.True(store.HasKey("Score"), $"{trial} banks its score at the gate");
        Assert.Equal(4, store.GetInt("totalEnergy")); // a Trial cleared costs nothing

        run.RunTo(run.Session.FrameCount + 2);
        var shownScore = run.Engine.Scenes.FindPath("EndCanvas/Backdrop/Window/Score")!.GetComponent<Latchkey.Runtime.Rendering.TextLabel>()!.Text;
        Assert.Equal(store.GetInt("Score").ToString(CultureInfo.InvariantCulture), shownScore);

        // The splash carries the player back after its delay, onto the Trials panel.
        RunUntil(run, MenuScene.Name, (int)(MainScreenScript.Delay * 60) + 10);
        run.RunTo(run.Session.FrameCount + 2);
        Assert.True(Shown(run, Panel), "the Trials panel is shown again");
        Assert.False(Shown(run, "MenuCanvas/MainMenuPanel"));
        if (number < 6)
            Assert.True(Button(run, number + 1).isUnlocked, $"Trial {number + 1} opens once {trial} is cleared");
        if (number + 2 <= 6)
            Assert.False(Button(run, number + 2).isUnlocked);
    }

    // The levels' own check: bounds stated, the canvas found, nothing the Trial needs under an on-screen button.
    [Theory]
    [MemberData(nameof(LevelSolutionTests.TrialSolutions), MemberType = typeof(LevelSolutionTests))]
    public void A_Trial_passes_the_level_check(string trial)
    {
        var problems = new List<Latchkey.Runtime.Content.ContentException>();

        Latchkey.Desktop.Checks.LevelCheck.Check(
            Latchkey.Runtime.Content.ContentLibrary.Load(HostFolders.Content, Latchkey.Desktop.Session.GameSession.BehaviourAssembly), trial, problems);

        Assert.True(problems.Count == 0, string.Join("\n", problems.Select(p => p.Message)));
    }

    [Fact]
    public void A_game_over_in_a_Trial_spends_one_unit_of_energy_and_shows_the_Trials_panel_again()
    {
        // Trial 3 entered from its button, then given up with the flag: the keeper's hearts are gone at once.
        using var run = new LevelRun(MenuScene.Name,
            "5 click MenuCanvas/MainMenuPanel/Trials\n10 click " + Panel + "/Trials/Trial 3\n60 click LevelCanvas/GiveUpButton\n",
            options: ["--clock", PinnedClock]);
        run.Engine.Store.SetInt(LevelLoader.ClearedKey(3, 2), 1);

        RunUntil(run, "Trial 3", 20);
        Assert.False(Shown(run, Panel), "the panel is hidden while the Trial is played");
        Assert.False(Shown(run, "MenuCanvas/MainAudio"), "the Trial plays its own music, not the menu's over it");
        run.RunTo(65);
        Assert.True(Shown(run, "LevelCanvas/Game Over"), "out of hearts");
        RunUntil(run, MenuScene.Name, 60 * 3);
        run.RunTo(run.Session.FrameCount + 2);

        var store = run.Engine.Store;
        Assert.Equal(3, store.GetInt("totalEnergy"));
        Assert.True(DateText.TryParse(store.GetString("nextEnergyTime"), out var due));
        Assert.InRange((due - DateTime.Parse(PinnedClock, CultureInfo.InvariantCulture)).TotalMinutes, 60, 61); // an hour after the game over
        Assert.True(store.HasKey("Score"), "the game over banks the score");
        Assert.True(Shown(run, Panel), "the game over brings the Trials panel back");
        Assert.True(Shown(run, "MenuCanvas/MainAudio"), "with the menu's music");
        Assert.Equal("x 3", run.Engine.Scenes.FindPath(Panel + "/Energy/Count")!.GetComponent<Latchkey.Runtime.Rendering.TextLabel>()!.Text);
        Assert.StartsWith("0:59:", run.Engine.Scenes.FindPath(Panel + "/Energy/Timer")!.GetComponent<Latchkey.Runtime.Rendering.TextLabel>()!.Text, StringComparison.Ordinal);
        Assert.Equal(0, store.GetInt(LevelLoader.ClearedKey(3, 3)));
    }

    [Fact]
    public void A_Trial_started_from_the_command_line_is_entered_as_its_button_enters_it()
    {
        // Given up at once: the game over must find the Trials panel as the world number its button writes.
        using var run = new LevelRun("Trial 4", "30 click LevelCanvas/GiveUpButton\n");
        Assert.False(Shown(run, Panel));
        Assert.False(run.Engine.Scenes.FindPath("MenuCanvas/MainAudio")!.ActiveSelf);

        RunUntil(run, MenuScene.Name, 60 * 3);
        run.RunTo(run.Session.FrameCount + 1);
        Assert.True(Shown(run, Panel));
        Assert.Equal(3, run.Engine.Store.GetInt("totalEnergy"));
    }

    [Fact]
    public void With_no_energy_a_Trials_button_leads_to_Not_Enough_Lives_with_the_wait_and_the_way_back()
    {
        using var run = new LevelRun(MenuScene.Name, "5 click MenuCanvas/MainMenuPanel/Trials\n10 click " + Panel + "/Trials/Trial 1\n",
            options: ["--clock", PinnedClock, "--set", "totalEnergy=0", "--set", "nextEnergyTime=2026-03-14T12:30:00"]);

        RunUntil(run, LevelSelection.NoEnergyScene, 20);
        run.RunTo(run.Session.FrameCount + 2);
        Assert.Equal(0, run.Engine.Store.GetInt("totalEnergy"));
        var countdown = run.Engine.Scenes.FindPath("EndCanvas/Backdrop/Window/Countdown")!.GetComponent<Latchkey.Runtime.Rendering.TextLabel>()!.Text;
        Assert.StartsWith("0:29:", countdown, StringComparison.Ordinal);
        Assert.Equal("EndCanvas/Backdrop", run.Engine.Ui.Navigator.FindLayer()?.Path); // the screen, not the panel under it, has the keys

        run.Engine.Ui.Press(run.Engine.Scenes.FindPath("EndCanvas/Backdrop/Window/Menu Button")!.GetComponent<Button>()!);
        RunUntil(run, MenuScene.Name, 5);
        run.RunTo(run.Session.FrameCount + 1);
        Assert.True(Shown(run, Panel));
    }

    // The crest is the Trials' entry of the level-cleared scheme: the Trials' buttons report a cleared seventh
    // Trial to the menu, and only then does it count as open.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_Trials_crest_opens_once_a_seventh_Trial_is_cleared(bool seventhCleared)
    {
        string[] options = seventhCleared ? ["--set", "Lv37=1"] : [];
        using var run = new LevelRun(MenuScene.Name, "5 click MenuCanvas/MainMenuPanel/Trials\n", options: options);
        run.RunTo(10);

        Assert.True(Shown(run, Panel));
        Assert.Equal(seventhCleared, run.Engine.Scenes.FindPath($"{Panel}/Crest")!.GetComponent<MapSelection>()!.isUnlock);
    }

    [Fact]
    public void Energy_due_while_the_game_was_closed_is_granted_when_the_menu_starts()
    {
        // One unit left, the next due two and a half hours ago: the units due then, and at the two hours after, come back.
        using var run = new LevelRun(MenuScene.Name, "",
            options: ["--clock", PinnedClock, "--set", "totalEnergy=1", "--set", "nextEnergyTime=2026-03-14T09:30:00", "--set", "lastAddedTime=2026-03-14T08:00:00"]);
        run.RunTo(2);

        var store = run.Engine.Store;
        Assert.Equal(4, store.GetInt("totalEnergy"));
        Assert.True(DateText.TryParse(store.GetString("nextEnergyTime"), out var next));
        Assert.Equal(new DateTime(2026, 3, 14, 12, 30, 0), next);
    }

    [Fact]
    public void The_keys_open_the_Trials_walk_their_buttons_and_Escape_goes_back_to_the_main_menu()
    {
        static string Taps(params (int Frame, string Key)[] taps) =>
            string.Join('\n', taps.SelectMany(t => new[] { $"{t.Frame} key-down {t.Key}", $"{t.Frame + 1} key-up {t.Key}" }));
        using var run = new LevelRun(MenuScene.Name, Taps((10, "Down"), (20, "Return"), (30, "Down"), (40, "Right"), (50, "Escape"), (60, "Return")));

        run.RunTo(25);
        Assert.True(Shown(run, Panel), "Down, then Return on the main menu's second button, opens the Trials");
        run.RunTo(35);
        var first = run.Engine.Ui.Navigator.Highlighted?.Path;
        Assert.StartsWith(Panel + "/", first ?? "", StringComparison.Ordinal);
        run.RunTo(45);
        Assert.NotEqual(first, run.Engine.Ui.Navigator.Highlighted?.Path);
        run.RunTo(55);
        Assert.True(Shown(run, "MenuCanvas/MainMenuPanel"));
        Assert.False(Shown(run, Panel));
        run.RunTo(65);
        Assert.True(Shown(run, Panel), "and opens them again");
    }
}
