using System.Globalization;
using Latchkey.Content.Tests.Host;
using Latchkey.Game.Progression;
using Latchkey.Runtime.Input;

namespace Latchkey.Content.Tests.Levels;

/// <summary>
/// Each level's records in the store, written by its recorded solution: the time of the door's Action in game
/// time, the finishes and the deaths, across a give-up, a second run on the same store and a stored best to beat.
/// </summary>
public class LevelRecordTests
{
    const string GiveUp = "click LevelCanvas/GiveUpButton";

    static string Solution(string level) => File.ReadAllText(Path.Combine(HostFolders.Content, "scenes", level + ".solution"));

    public static TheoryData<string, float> SolutionsAgainstStoredBests()
    {
        var data = new TheoryData<string, float>();
        // The records are kept at the levels' exit doors; the Trials end at their gates and keep none.
        foreach (string level in LevelSolutionTests.Solutions())
        {
            // A stored best slower than any solution is beaten; one faster than any is kept.
            data.Add(level, 999f);
            data.Add(level, 0.5f);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(SolutionsAgainstStoredBests))]
    public void A_solution_writes_its_time_and_replaces_only_a_slower_best(string level, float storedBest)
    {
        var records = new LevelRecords(level);
        using var run = new LevelRun(level, Solution(level), options: ["--set", $"{records.BestTimeKey}={storedBest.ToString(CultureInfo.InvariantCulture)}"]);

        var doorFrame = PlayToTheDoor(run, level);

        var store = run.Engine.Store;
        var time = doorFrame / 60f;
        Assert.True(records.TryGetBestTime(store, out var best), $"{level}: no best time");
        Assert.Equal(MathF.Min(time, storedBest), best, 0.001f);
        Assert.Equal(time < storedBest, Door(run).FinishedWithNewBest);
        Assert.Equal(1, records.Finishes(store));
        Assert.Equal(0, records.Deaths(store));
    }

    [Fact]
    public void The_first_level_counts_each_finish_keeps_an_equal_best_and_counts_a_give_up()
    {
        var storeFile = Path.Combine(Path.GetTempPath(), $"latchkey-records-{Guid.NewGuid():N}.db");
        var records = new LevelRecords("L 01");
        try
        {
            int firstDoor;
            using (var run = new LevelRun("L 01", Solution("L 01"), options: ["--store", storeFile]))
            {
                firstDoor = PlayToTheDoor(run, "L 01");
                Assert.True(records.TryGetBestTime(run.Engine.Store, out var best));
                Assert.Equal(firstDoor / 60f, best, 0.0001f);
                Assert.Equal(1, records.Finishes(run.Engine.Store));
                Assert.Equal(0, records.Deaths(run.Engine.Store));
                Assert.True(records.FinishedWithoutDying(run.Engine.Store));
            }
            using (var run = new LevelRun("L 01", Solution("L 01"), options: ["--store", storeFile]))
            {
                Assert.Equal(firstDoor, PlayToTheDoor(run, "L 01"));
                Assert.False(Door(run).FinishedWithNewBest);
                Assert.True(records.TryGetBestTime(run.Engine.Store, out var best));
                Assert.Equal(firstDoor / 60f, best, 0.0001f);
                Assert.Equal(2, records.Finishes(run.Engine.Store));
            }
        }
        finally
        {
            foreach (var file in Directory.GetFiles(Path.GetTempPath(), Path.GetFileName(storeFile) + "*"))
                File.Delete(file);
        }
    }

    [Fact]
    public void A_give_up_before_the_solution_counts_one_death_and_the_clock_starts_again_with_the_level()
    {
        // The give-up reloads the level a second later; the solution is then played from the reloaded level's start.
        var reload = ReloadFrameAfterGiveUp(60);
        var script = $"60 {GiveUp}\n" + SolutionReplay.Shifted(Solution("L 01"), reload);
        using var run = new LevelRun("L 01", script);

        var doorFrame = PlayToTheDoor(run, "L 01");

        var records = new LevelRecords("L 01");
        Assert.Equal(1, records.Deaths(run.Engine.Store));
        Assert.Equal(1, records.Finishes(run.Engine.Store));
        Assert.False(records.FinishedWithoutDying(run.Engine.Store));
        Assert.True(records.TryGetBestTime(run.Engine.Store, out var best));
        Assert.Equal((doorFrame - reload) / 60f, best, 0.0001f);
    }

    [Fact]
    public void A_pause_stops_the_clock_and_a_skip_from_the_pause_menu_is_no_finish()
    {
        // Paused from frame 100 for two seconds, resumed, then the solution goes on two seconds late.
        var solution = Solution("L 01");
        var script = "0 key-down D\n6 key-down Space\n7 key-up Space\n54 key-up D\n100 key-down Escape\n101 key-up Escape\n"
            + "220 key-down Escape\n221 key-up Escape\n" + SolutionReplay.Shifted(string.Join('\n', solution.Split('\n').Where(Later)), 120);
        using var run = new LevelRun("L 01", script);
        var doorFrame = PlayToTheDoor(run, "L 01");
        Assert.True(new LevelRecords("L 01").TryGetBestTime(run.Engine.Store, out var best));
        Assert.InRange(doorFrame / 60f - best, 1.9f, 2.1f);

        using var skipped = new LevelRun("L 01", "100 key-down Escape\n101 key-up Escape\n110 click LevelCanvas/PauseMenuPanel/ClearLevel\n");
        skipped.RunTo(300);
        Assert.Equal(2, skipped.Engine.Store.GetInt("CurrentLevel")); // the level was cleared
        var records = new LevelRecords("L 01");
        Assert.Equal(0, records.Finishes(skipped.Engine.Store));
        Assert.False(records.TryGetBestTime(skipped.Engine.Store, out _));

        static bool Later(string line) => line.Length > 0 && char.IsAsciiDigit(line[0]) && int.Parse(line.Split(' ')[0], CultureInfo.InvariantCulture) >= 200;
    }

    // The settings switch: the timer shows the door's clock only when asked for, and with the records off nothing
    // is kept, listed or shown at the level's end.
    [Theory]
    [InlineData("", true, false)]
    [InlineData("level_timer: true\n", true, true)]
    [InlineData("player_records: false\nlevel_timer: true\n", false, false)]
    public void The_settings_switch_the_records_and_the_timer(string settings, bool kept, bool timerShown)
    {
        var config = Path.Combine(Path.GetTempPath(), $"latchkey-{Guid.NewGuid():N}.yaml");
        File.WriteAllText(config, settings);
        try
        {
            using var run = new LevelRun("L 01", Solution("L 01"), options: ["--config", config]);
            run.RunTo(300);
            var timer = run.Engine.Scenes.FindPath("LevelCanvas/LevelTimer")!.GetComponent<Latchkey.Runtime.Rendering.TextLabel>()!;
            Assert.Equal(timerShown, timer.Enabled);
            if (timerShown)
                Assert.Equal(RecordTime.Text(Door(run).LevelSeconds)[..^1], timer.Text);

            var doorFrame = PlayToTheDoor(run, "L 01");
            run.RunTo(doorFrame + 30);
            var records = new LevelRecords("L 01");
            Assert.Equal(kept, records.TryGetBestTime(run.Engine.Store, out _));
            Assert.Equal(kept ? 1 : 0, records.Finishes(run.Engine.Store));
            Assert.Equal(kept, FindLevelEnd(run));

            // Back in the menu the first level's button shows the time and the mark of a finish without a death.
            var button = run.Engine.Scenes.FindPath("MenuCanvas/LevelSelectionPanels/World0Levels/Levels/GameObject0/1/Record")!;
            button.GetComponent<LevelRecordLabel>()!.Repaint();
            Assert.Equal(kept ? RecordTime.Text(doorFrame / 60f) : "", button.GetComponent<Latchkey.Runtime.Rendering.TextLabel>()!.Text);
            Assert.Equal(kept, button.FindChild(LevelRecordLabel.NoDeathMarkName)!.ActiveSelf);
        }
        finally
        {
            File.Delete(config);
        }
    }

    static bool FindLevelEnd(LevelRun run)
    {
        var camera = run.Engine.MainCamera;
        return camera?.GameObject.FindChild(LevelEndText.ObjectName) is { ActiveSelf: true };
    }

    [Fact]
    public void An_advertisement_stops_the_clock_and_the_outline_of_a_death_goes_with_the_reload()
    {
        var solution = Solution("L 01");
        int plainDoor;
        using (var plain = new LevelRun("L 01", solution))
            plainDoor = PlayToTheDoor(plain, "L 01");
        var early = string.Join('\n', solution.Split('\n').Where(line => FrameOf(line) is >= 0 and < 100));
        var late = string.Join('\n', solution.Split('\n').Where(line => FrameOf(line) >= 100));

        // How long a full-screen ad shown at frame 100 holds the game, then the same with the solution's later
        // input played that much later, so the level meets it in the frames it was recorded for.
        var adFrames = 0;
        using (var probe = new LevelRun("L 01", early))
        {
            ShowAdAt(probe, 100);
            for (var frame = 0; frame < 1200 && (frame == 0 || probe.Engine.AdScreen.IsShowing); frame++)
            {
                probe.RunTo(probe.Session.FrameCount + 1);
                // A frame counts when game time stood still in it, behind the ad.
                adFrames += probe.Engine.Time.FrameDeltaTime == 0f ? 1 : 0;
            }
        }
        Assert.True(adFrames > 30, $"the ad held the game only {adFrames} frames");
        using var run = new LevelRun("L 01", early + "\n" + SolutionReplay.Shifted(late, adFrames));
        ShowAdAt(run, 100);

        var doorFrame = PlayToTheDoor(run, "L 01");

        Assert.True(new LevelRecords("L 01").TryGetBestTime(run.Engine.Store, out var best));
        Assert.Equal(plainDoor / 60f, best, 0.0001f);
        Assert.True(doorFrame >= plainDoor + adFrames, $"the door came at {doorFrame}, the ad held {adFrames} frames");

        // A walk into the spikes: outlined until the level is loaded again, then clear; one death kept.
        using var death = new LevelRun("L 01", "0 key-down D\n6 key-down Space\n7 key-up Space\n54 key-up D\n200 key-down D\n");
        death.RunTo(345);
        Assert.True(death.Engine.DeathHighlight.IsShowing);
        death.RunTo(420);
        Assert.False(death.Engine.DeathHighlight.IsShowing);
        Assert.Equal(1, new LevelRecords("L 01").Deaths(death.Engine.Store));

        static void ShowAdAt(LevelRun run, int frame)
        {
            run.RunTo(frame);
            var network = run.Engine.Scenes.FindFirst<Latchkey.Game.Shell.AdNetworkScript>();
            Assert.NotNull(network);
            network.ShowInterAd();
        }
    }

    static int FrameOf(string line)
    {
        var trimmed = line.Trim();
        var space = trimmed.IndexOf(' ');
        return space > 0 && int.TryParse(trimmed[..space], NumberStyles.None, CultureInfo.InvariantCulture, out var frame) ? frame : -1;
    }

    static int ReloadFrameAfterGiveUp(int giveUpFrame)
    {
        using var run = new LevelRun("L 01", $"{giveUpFrame} {GiveUp}\n");
        var reloaded = -1;
        run.Engine.Scenes.SceneLoaded += scene => { if (scene.Name == "L 01" && reloaded < 0) reloaded = run.Session.FrameCount + 1; };
        run.RunTo(giveUpFrame + 200);
        Assert.True(reloaded > giveUpFrame, "the give-up should load the level afresh");
        // Whole physics steps (6 frames are 5 steps), so that the replayed solution meets the steps it was recorded on.
        return (reloaded + 5) / 6 * 6;
    }

    static LockedDoor Door(LevelRun run) => run.Engine.Scenes.FindFirst<LockedDoor>() ?? throw new InvalidOperationException("no exit door");

    // Runs until the door's own Action has run and returns that frame's number (frames count from 0).
    static int PlayToTheDoor(LevelRun run, string level)
    {
        var last = InputScript.Parse(File.ReadAllText(Path.Combine(HostFolders.Content, "scenes", level + ".solution"))).Events.Max(e => e.Frame);
        var limit = run.Session.FrameCount + last + 1200;
        while (run.Session.FrameCount < limit)
        {
            run.Session.RunFrame(Latchkey.Desktop.Session.GameSession.HeadlessFrameTime);
            if (run.Engine.Scenes.FindFirst<LockedDoor>() is { Finished: true })
                return run.Session.FrameCount - 1;
        }
        throw new Xunit.Sdk.XunitException($"{level}'s door was never taken");
    }
}
