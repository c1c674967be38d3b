using System.Text.Json;
using Latchkey.Game.Shell;
using Latchkey.Runtime.Core;

namespace Latchkey.Content.Tests.Levels;

/// <summary>
/// The ways out of a level other than its door, played on the real content from a fresh store: giving up (and
/// the interstitial every third death), the pause menu's replay, level list, main menu and clear buttons, and the
/// rewarded videos behind the skip and hint buttons.
/// </summary>
public sealed class LevelLeavingTests : IDisposable
{
    const string InterstitialShown = "Ad panel: interstitial shown";
    const string RewardedShown = "Ad panel: rewarded video shown";

    readonly string _folder = Path.Combine(Path.GetTempPath(), $"latchkey-leaving-{Guid.NewGuid():N}");

    public LevelLeavingTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>A run on a store file of its own, with these settings over the game's.</summary>
    LevelRun Run(string level, string script, string settings = "")
    {
        var config = Path.Combine(_folder, "settings.yaml");
        File.WriteAllText(config, settings);
        return new LevelRun(level, script, options: ["--store", Path.Combine(_folder, "progress.db"), "--config", config]);
    }

    /// <summary>What happened, in order: log lines and "loaded NAME" for every scene loaded, each with its frame.</summary>
    static List<(int Frame, string What)> Journal(LevelRun run)
    {
        var journal = new List<(int, string)>();
        run.Engine.Log.LineWritten += line => journal.Add((run.Session.FrameCount, line));
        run.Engine.Scenes.SceneLoaded += scene => journal.Add((run.Session.FrameCount, "loaded " + scene.Name));
        return journal;
    }

    static GameObject Find(LevelRun run, string path) => run.Engine.Scenes.FindPath(path) ?? throw new InvalidOperationException($"no object \"{path}\"");

    [Fact]
    public void Giving_up_in_each_run_counts_the_deaths_reloads_a_second_later_and_shows_one_interstitial()
    {
        using var run = Run("L 01", "60 click LevelCanvas/GiveUpButton\n180 click LevelCanvas/GiveUpButton\n300 click LevelCanvas/GiveUpButton");
        var journal = Journal(run);
        run.RunTo(900);

        var deaths = journal.Where(e => e.What.StartsWith("Death Counter", StringComparison.Ordinal)).ToList();
        Assert.Equal(["Death Counter1", "Death Counter2", "Death Counter3"], deaths.Select(d => d.What));
        var reloads = journal.Where(e => e.What == "loaded L 01").Select(e => e.Frame).ToList();
        Assert.Equal(3, reloads.Count);
        // One second of game time after each death; the third waits behind its interstitial as well.
        Assert.InRange(reloads[0] - deaths[0].Frame, 58, 62);
        Assert.InRange(reloads[1] - deaths[1].Frame, 58, 62);
        Assert.True(reloads[2] - deaths[2].Frame > 120, "the third reload waits for the interstitial to close");
        Assert.Single(journal, e => e.What == InterstitialShown);
        var shownAt = journal.First(e => e.What == InterstitialShown).Frame;
        Assert.InRange(shownAt, deaths[2].Frame, reloads[2]);
        Assert.Equal(0, run.Engine.Store.GetInt("DeathCounter"));
    }

    [Fact]
    public void Every_level_instance_reports_one_start_and_one_end()
    {
        using var run = Run("L 01", "60 click LevelCanvas/GiveUpButton\n180 click LevelCanvas/GiveUpButton");
        run.RunTo(300);
        // The service starts on a thread of its own and keeps what comes before; headless frames can outrun it.
        var analytics = (Latchkey.Runtime.Services.Analytics.LocalAnalytics)run.Engine.Analytics;
        Assert.True(SpinWait.SpinUntil(() => analytics.IsInitialized, TimeSpan.FromSeconds(20)), "the analytics service never started");
        run.Session.Finish();

        var events = File.ReadAllLines(Path.Combine(_folder, "analytics.jsonl"))
            .Select(line => JsonDocument.Parse(line).RootElement)
            .ToList();
        var names = events.Select(e => e.GetProperty("event").GetString()).ToList();
        // The first run and two reloads: start, end, start, end, start, end (the last when the game closed).
        Assert.Equal(["level_start", "level_end", "level_start", "level_end", "level_start", "level_end"], names);
        Assert.All(events, e => Assert.Contains("\"L 01\"", e.GetProperty("parameters").GetRawText(), StringComparison.Ordinal));
    }

    [Fact]
    public void Clearing_the_level_from_the_pause_menu_advances_the_frontier_as_the_exit_door_would()
    {
        using var run = Run("L 01", "60 click LevelCanvas/PauseButton\n70 click LevelCanvas/PauseMenuPanel/ClearLevel");
        var journal = Journal(run);
        run.RunTo(75);
        Assert.Equal(1f, run.Engine.Time.TimeScale);
        Assert.Equal(2, run.Engine.Store.GetInt("unlockedLevel"));
        Assert.Equal(2, run.Engine.Store.GetInt("CurrentLevel"));

        run.RunTo(150);
        Assert.Contains(journal, e => e.What == "loaded L 02");
    }

    [Theory]
    [InlineData("L 11", "WorldSelect")]
    [InlineData("L 01", "QuitToMain")]
    public void Leaving_for_the_menu_from_a_paused_level_opens_the_right_panel_with_time_running(string level, string button)
    {
        using var run = Run(level, $"60 click LevelCanvas/PauseButton\n70 click LevelCanvas/PauseMenuPanel/{button}");
        // World 1 is open, as it would be for a player in one of its levels.
        run.Engine.Store.SetInt("unlockedWorld", 1);
        run.RunTo(69);
        Assert.Equal(0f, run.Engine.Time.TimeScale);
        run.RunTo(90);

        Assert.Equal(MenuScene.Name, run.Engine.Scenes.ActiveName);
        Assert.Equal(1f, run.Engine.Time.TimeScale);
        var menu = UIManager.instance!;
        Assert.True(menu.mainAudio!.ActiveSelf);
        if (button == "WorldSelect")
            Assert.True(menu.levelSelectionPanels[1]!.ActiveSelf, "world 1's level list is open");
        else
            Assert.True(menu.mainMenuPanel!.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Replay_reloads_the_level_after_an_interstitial_only_when_one_is_loaded(bool loaded)
    {
        using var run = Run("L 01", "60 click LevelCanvas/PauseButton\n70 click LevelCanvas/PauseMenuPanel/Replay",
            settings: $"ad_network_interstitial_loads: {(loaded ? "true" : "false")}\n");
        var journal = Journal(run);
        run.Engine.Store.SetInt("DeathCounter", 2);
        // A scripted click presses before its frame runs, so with an ad the level is loaded once the ad is gone.
        run.RunTo(420);

        Assert.Contains(journal, e => e.What == "loaded L 01");
        Assert.Equal(0, run.Engine.Store.GetInt("DeathCounter"));
        Assert.Equal(loaded ? 1 : 0, journal.Count(e => e.What == InterstitialShown));
    }

    [Fact]
    public void The_hint_button_plays_a_video_from_each_provider_in_turn_and_opens_the_hint_after_each()
    {
        using var run = Run("L 01", "60 click LevelCanvas/HintVideoButton");
        var journal = Journal(run);
        var hint = Find(run, "AdsManager/AdPanels/HintPanel");
        run.RunTo(62);
        Assert.Single(journal, e => e.What == RewardedShown);
        Assert.False(hint.ActiveSelf, "the hint waits for the video to end");

        // Headless, the video plays to its end by itself: watched, so the hint opens; the next video is the network's.
        RunUntil(run, () => hint.ActiveSelf, 600);
        Assert.Equal(2, run.Engine.Store.GetInt("addId"));

        Find(run, "AdsManager").GetComponent<Latchkey.Game.Progression.HintPanelScript>()!.CloseHintPanel();
        Find(run, "LevelCanvas").GetComponent<MainAdsManager>()!.showVideo(2);
        Assert.Equal(1, run.Engine.Store.GetInt("addId"));
        RunUntil(run, () => hint.ActiveSelf, 600);
        Assert.Equal(2, journal.Count(e => e.What == RewardedShown));
    }

    [Fact]
    public void The_providers_turn_is_kept_across_runs_of_the_game()
    {
        using (var first = Run("L 01", "60 click LevelCanvas/HintVideoButton"))
        {
            first.RunTo(420);
            Assert.Equal(2, first.Engine.Store.GetInt("addId"));
        }

        using var second = Run("L 01", "60 click LevelCanvas/HintVideoButton");
        var journal = Journal(second);
        var hint = Find(second, "AdsManager/AdPanels/HintPanel");
        RunUntil(second, () => hint.ActiveSelf, 600);
        // The network served this one: its opening answer came, and the turn went back to the service.
        Assert.Contains(journal, e => e.What == "HandleRewardedAdOpening event received");
        Assert.Equal(1, second.Engine.Store.GetInt("addId"));
    }

    [Fact]
    public void Skipping_with_a_video_leaves_the_level_through_its_door()
    {
        using var run = Run("L 01", "60 click LevelCanvas/SkipVideoButton");
        var journal = Journal(run);
        RunUntil(run, () => journal.Any(e => e.What == "loaded L 02"), 900);
        Assert.Equal(2, run.Engine.Store.GetInt("unlockedLevel"));
    }

    [Fact]
    public void Every_level_has_its_ads_object_its_report_and_a_hint_of_its_own()
    {
        var hints = new Dictionary<string, string>();
        foreach (var level in Directory.GetFiles(Path.Combine(Latchkey.Content.Tests.Host.HostFolders.Content, "scenes"), "L *.yaml").Select(file => Path.GetFileNameWithoutExtension(file)!))
        {
            using var run = Run(level, "");
            var ads = run.Engine.Scenes.FindWithTag("AdsManager");
            Assert.True(ads is not null, $"{level} has no object tagged AdsManager");
            Assert.NotNull(ads.GetComponent<AdNetworkScript>());
            Assert.NotNull(ads.GetComponent<AdsManager>());
            Assert.NotNull(ads.GetComponent<LevelLoggingBehavior>());
            hints[level] = Find(run, "AdsManager/AdPanels/HintPanel/Hint").GetComponent<Latchkey.Runtime.Rendering.TextLabel>()!.Text;
        }
        Assert.Equal(hints.Count, hints.Values.Distinct().Count());
    }

    // The network's answers travel on a thread of its own: before each frame, what it has on its way is let
    // arrive, so that headless frames (far quicker than real ones) do not outrun it.
    static void RunUntil(LevelRun run, Func<bool> condition, int frames)
    {
        var network = (Latchkey.Runtime.Services.Ads.LocalAdNetwork)run.Engine.AdNetwork;
        for (var i = 0; i < frames && !condition(); i++)
        {
            Assert.True(network.WaitForRaisedEvents(TimeSpan.FromSeconds(20)), "the ad network's answers did not come");
            run.RunTo(run.Session.FrameCount + 1);
        }
        Assert.True(condition(), $"not reached within {frames} frames");
    }
}
