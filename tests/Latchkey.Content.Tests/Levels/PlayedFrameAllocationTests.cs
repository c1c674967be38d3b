namespace Latchkey.Content.Tests.Levels;

/// <summary>A level being played, effects, doors, ghosts and all, allocates nothing once its pools are warm.</summary>
public class PlayedFrameAllocationTests
{
    [Theory]
    [MemberData(nameof(LevelSolutionTests.Solutions), MemberType = typeof(LevelSolutionTests))]
    public void Every_frame_of_a_second_play_of_the_solution_allocates_nothing(string level)
    {
        using var replay = new SolutionReplay(level).Play();

        Assert.True(replay.FrameBytes.Count > 60, $"{level}'s second play measured only {replay.FrameBytes.Count} frames");
        Assert.True(replay.AllocatingFrames() == "", $"{level}: {replay.AllocatingFrames()}");
    }
}
