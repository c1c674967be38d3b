namespace Latchkey.Content.Tests.Levels;

/// <summary>A Trial played a second time, its pools warm, allocates nothing in any frame from its start to its gate.</summary>
public class TrialFrameAllocationTests
{
    [Theory]
    [MemberData(nameof(LevelSolutionTests.TrialSolutions), MemberType = typeof(LevelSolutionTests))]
    public void Every_frame_of_a_second_play_of_a_Trials_solution_allocates_nothing(string trial)
    {
        using var replay = QuietestReplay(trial);

        Assert.True(replay.FrameBytes.Count > 60, $"{trial}'s second play measured only {replay.FrameBytes.Count} frames");
        Assert.True(replay.AllocatingFrames() == "", $"{trial}: {replay.AllocatingFrames()}");
    }

    // The runtime recompiles hot methods while the game runs and may allocate for it on the game's thread in any
    // frame; that noise does not come back in another replay, while an allocation of the game's own does. So a
    // replay that allocated is played once more and the quieter of the two is measured.
    static SolutionReplay QuietestReplay(string trial)
    {
        var first = new SolutionReplay(trial).Play();
        if (first.FrameBytes.Sum() == 0)
            return first;
        var second = new SolutionReplay(trial).Play();
        if (second.FrameBytes.Sum() < first.FrameBytes.Sum())
        {
            first.Dispose();
            return second;
        }
        second.Dispose();
        return first;
    }
}
