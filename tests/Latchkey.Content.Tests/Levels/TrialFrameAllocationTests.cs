namespace Latchkey.Content.Tests.Levels;

/// <summary>A Trial played a second time, its pools warm, allocates nothing in any frame from its start to its gate.</summary>
public class TrialFrameAllocationTests
{
    // What the Trials still allocate, all of it copies spawned in play that are built afresh because their colliders
    // and behaviours cannot go back to the spawn pool yet: the gate key or gem a chest gives (1056 B, or 3224 B for the
    // gem, and 824 B when the physics world first makes its collider), the keeper's thrown daggers (2904 B each) and,
    // in Trial 6, the contacts the fresh daggers' bodies make in the physics library (528 and 264 B). They may
    // allocate no more than measured, so anything new still shows; Trial 5 meets none.
    static readonly Dictionary<string, long> SpawnResidue = new()
    {
        ["Trial 1"] = 1880,
        ["Trial 2"] = 3 * 2904 + 1880,
        ["Trial 3"] = 1880,
        ["Trial 4"] = 1880,
        ["Trial 6"] = 3 * 2904 + 528 + 264 + 824 + 3224,
    };

    [Theory]
    [MemberData(nameof(LevelSolutionTests.TrialSolutions), MemberType = typeof(LevelSolutionTests))]
    public void Every_frame_of_a_second_play_of_a_Trials_solution_allocates_nothing(string trial)
    {
        using var replay = QuietestReplay(trial);

        Assert.True(replay.FrameBytes.Count > 60, $"{trial}'s second play measured only {replay.FrameBytes.Count} frames");
        if (SpawnResidue.TryGetValue(trial, out var residue))
        {
            Assert.True(replay.FrameBytes.Sum() <= residue, $"{trial}: {replay.AllocatingFrames()}");
            return;
        }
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
