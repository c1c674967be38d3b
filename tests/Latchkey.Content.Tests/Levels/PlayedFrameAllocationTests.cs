using Latchkey.Game.Shell;
using Latchkey.Runtime.Diagnostics;

namespace Latchkey.Content.Tests.Levels;

/// <summary>A level being played allocates nothing once its pools are warm: its door, its effects, its timers.</summary>
public class PlayedFrameAllocationTests
{
    // The door's whole part: the key taken, the sound, the door standing open with its portal, the Action press and
    // the second before the next level is asked for.
    [Theory]
    [MemberData(nameof(LevelSolutionTests.Solutions), MemberType = typeof(LevelSolutionTests))]
    public void From_the_key_to_the_door_no_frame_of_a_second_play_allocates(string level)
    {
        using var replay = QuietestReplay(level);

        Assert.True(replay.UnlockedFrame > 0, $"{level}'s door should take its key during the solution");
        Assert.True(replay.FrameBytes.Count - replay.UnlockedFrame > 60, $"{level}: the door's part should last over a second");
        Assert.True(replay.AllocatingFrames(from: replay.UnlockedFrame) == "", $"{level}: {replay.AllocatingFrames(from: replay.UnlockedFrame)}");
    }

    // The ghost's whole flight, from the frame after it leaves the body to the one before the body comes back: its
    // floating, the walls only one form passes, the fading hidden areas and the ghost's door.
    [Theory]
    [InlineData("L 06")]
    [InlineData("L 07")]
    [InlineData("L 17")]
    public void While_the_ghost_is_out_no_frame_of_a_second_play_allocates(string level)
    {
        using var replay = QuietestReplay(level);

        var flight = new List<int>();
        for (var frame = 1; frame < replay.FrameBytes.Count; frame++)
            if (replay.GhostOut[frame - 1] && replay.GhostOut[frame])
                flight.Add(frame);
        Assert.True(flight.Count > 60, $"{level}'s ghost should be out for over a second, not {flight.Count} frames");
        var allocating = flight.Where(frame => replay.FrameBytes[frame] != 0).Select(frame => $"frame {frame}: {replay.FrameBytes[frame]} B");
        Assert.True(!allocating.Any(), $"{level}: {string.Join("; ", allocating.Take(12))}");
    }

    // The whole second play, from the level's first frame: the routines, the traps, the platforms, the interface
    // and the door.
    [Theory]
    [MemberData(nameof(LevelSolutionTests.Solutions), MemberType = typeof(LevelSolutionTests))]
    public void Every_frame_of_a_second_play_of_the_solution_allocates_nothing(string level)
    {
        using var replay = QuietestReplay(level);

        Assert.True(replay.FrameBytes.Count > 60, $"{level}'s second play measured only {replay.FrameBytes.Count} frames");
        Assert.True(replay.AllocatingFrames() == "", $"{level}: {replay.AllocatingFrames()}");
    }

    // The runtime recompiles hot methods while the game runs and may allocate for it on the game's thread in any
    // frame; that noise does not come back in a second replay, while an allocation of the game's own does. So a
    // replay that allocated is played once more and the quieter of the two is measured.
    static SolutionReplay QuietestReplay(string level)
    {
        var first = new SolutionReplay(level).Play();
        var firstBytes = first.FrameBytes.Sum();
        if (firstBytes == 0)
            return first;
        var second = new SolutionReplay(level).Play();
        if (second.FrameBytes.Sum() < firstBytes)
        {
            first.Dispose();
            return second;
        }
        second.Dispose();
        return first;
    }

    [Fact]
    public void A_frame_behind_an_open_advertisement_allocates_nothing()
    {
        var settings = AdSettings();
        using var run = new LevelRun("L 01", "", options: ["--config", settings]);
        File.Delete(settings);
        run.RunTo(120);
        run.Engine.Scenes.FindFirst<AdNetworkScript>()!.ShowInterAd();
        run.RunTo(125);
        Assert.True(run.Engine.AdScreen.IsShowing, "the interstitial should be up");

        var frames = 125;
        var allocated = AllocationProbe.Quietest(() =>
        {
            frames += 60;
            run.RunTo(frames);
        });

        Assert.True(run.Engine.AdScreen.IsShowing, "the interstitial should still be up while measured");
        Assert.Equal(0, allocated);
    }

    // A long countdown, so that the ad is still up after every measured attempt.
    static string AdSettings()
    {
        var file = Path.Combine(Path.GetTempPath(), $"latchkey-ads-{Guid.NewGuid():N}.yaml");
        File.WriteAllText(file, "ad_countdown_seconds: 60\n");
        return file;
    }
}
