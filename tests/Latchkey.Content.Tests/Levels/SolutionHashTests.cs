using System.Globalization;
using Latchkey.Content.Tests.Host;
using Latchkey.Desktop.Session;
using Latchkey.Runtime.Input;

namespace Latchkey.Content.Tests.Levels;

/// <summary>
/// Golden determinism checks: each level's (and each Trial's) recorded solution, replayed with the clock and the culture pinned,
/// leaves the level in the state whose hash is stored in content/scenes/solutions.hashes. A change that moves
/// anything in a level, or anything the solution meets on its way, changes that level's hash.
/// </summary>
public class SolutionHashTests
{
    const string PinnedClock = "2026-03-14T09:30:00";

    [Theory]
    [MemberData(nameof(LevelSolutionTests.AllSolutions), MemberType = typeof(LevelSolutionTests))]
    public void The_solution_leaves_the_level_in_its_stored_state(string level)
    {
        var text = FinalState(level);
        var hash = StateHash.Of(text);
        if (SolutionHashFile.Updating)
        {
            SolutionHashFile.Store(level, hash);
            return;
        }

        Assert.True(SolutionHashFile.Read().TryGetValue(level, out var stored),
            $"{level} has no stored hash in content/scenes/solutions.hashes; add it with: {SolutionHashFile.UpdateCommand}");
        if (stored != hash)
        {
            // The state as it is now, to compare with a run of the commit that stored the hash.
            var written = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"latchkey-final-state-{level}.txt");
            File.WriteAllText(written, text);
            Assert.Fail($"{level}'s solution now ends in another state (hash {hash}, stored {stored}; the state is in {written}). " +
                $"If the change is meant, update the hashes with: {SolutionHashFile.UpdateCommand}");
        }
    }

    [Fact]
    public void Every_stored_hash_belongs_to_a_solution()
    {
        var levels = LevelSolutionTests.AllSolutions().Cast<object[]>().Select(row => (string)row[0]).ToArray();
        // An update may run this before the levels' own hashes are written; it only drops the stale ones.
        if (SolutionHashFile.Updating)
        {
            SolutionHashFile.KeepOnly(levels);
            return;
        }

        Assert.Equal(levels.Order(StringComparer.Ordinal), SolutionHashFile.Read().Keys);
    }

    [Fact]
    public void The_same_solution_gives_the_same_final_state_and_another_input_another()
    {
        var first = FinalState("L 01");
        Assert.Equal(first, FinalState("L 01"));
        Assert.Contains("\nstore unlockedLevel = 2\n", first);
        Assert.DoesNotContain("RateUsTimer", first);

        // One jump fewer at the start ends the level, if at all, elsewhere.
        var solution = File.ReadAllText(SolutionFile("L 01"));
        var firstJump = solution.Split('\n').First(line => line.Contains("key-down Space", StringComparison.Ordinal));
        Assert.NotEqual(StateHash.Of(first), StateHash.Of(FinalState("L 01", solution.Replace(firstJump, "", StringComparison.Ordinal))));
    }

    static string SolutionFile(string level) => System.IO.Path.Combine(HostFolders.Content, "scenes", level + ".solution");

    // The level's state at the start of the frame that leaves it (or 180 frames after the last input, if none
    // does), with the clock and the culture of the hash runs.
    static string FinalState(string level, string? script = null)
    {
        script ??= File.ReadAllText(SolutionFile(level));
        var lastInput = InputScript.Parse(script).Events.Max(e => e.Frame);
        var culture = CultureInfo.CurrentCulture;
        var interfaceCulture = CultureInfo.CurrentUICulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;
        try
        {
            using var run = new LevelRun(level, script, options: ["--clock", PinnedClock]);
            var session = run.Session;
            var state = "";
            while (session.FrameCount <= lastInput + 180 && run.Engine.Scenes.ActiveName == level)
            {
                if (session.FrameCount >= lastInput)
                    state = StateHash.CanonicalText(run.Engine, session.FrameCount, run.Engine.Store.Entries());
                session.RunFrame(GameSession.HeadlessFrameTime);
            }
            Assert.NotEqual("", state);
            return state;
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
            CultureInfo.CurrentUICulture = interfaceCulture;
        }
    }
}
