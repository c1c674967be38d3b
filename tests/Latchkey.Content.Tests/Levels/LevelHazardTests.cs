using System.Numerics;
using Latchkey.Runtime.Core;

namespace Latchkey.Content.Tests.Levels;

/// <summary>The levels' hazards on the real content: a careless step dies and starts the level again.</summary>
public class LevelHazardTests
{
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
    public void Walking_onto_the_crust_before_the_raised_bridge_drops_the_keeper_onto_the_stakes_and_the_level_starts_again()
    {
        // Straight for the bridge without tapping the knob: the cracked grass before it gives way into the chasm.
        using var run = new LevelRun("L 03", "0 key-down D");
        var journal = Journal(run);
        var first = run.Player;
        var diedAt = Vector3.Zero;
        run.Engine.Log.LineWritten += line =>
        {
            if (line.StartsWith("Death Counter", StringComparison.Ordinal))
                diedAt = first.Transform.Position;
        };
        run.RunTo(200);

        var death = Assert.Single(journal, e => e.What.StartsWith("Death Counter", StringComparison.Ordinal));
        Assert.Equal("Death Counter1", death.What);
        Assert.Equal(1, run.Engine.Store.GetInt("DeathCounter"));
        // It fell through the crust, into the chasm (x −5 to 3) and all the way down to the stakes on its floor.
        Assert.InRange(diedAt.X, -5f, 3f);
        Assert.True(diedAt.Y < -4.5f, $"the keeper died at {diedAt}, above the chasm's floor");

        var reload = Assert.Single(journal, e => e.What.StartsWith("loaded ", StringComparison.Ordinal));
        Assert.Equal("loaded L 03", reload.What);
        Assert.InRange(reload.Frame - death.Frame, 60, 61);
        // A fresh level: a new keeper, alive and walking from the start again, on solid ground.
        var again = run.Player;
        Assert.NotSame(first, again);
        Assert.True(again.GameObject.ActiveInHierarchy);
        Assert.InRange(again.Transform.Position.X, -10.1f, -5.5f);
        Assert.Equal(-2f, again.Transform.Position.Y, 2);
    }

    [Theory]
    [InlineData("L 06")]
    [InlineData("L 07")]
    [InlineData("L 17")]
    public void Giving_up_while_the_ghost_is_out_kills_the_ghost_and_the_level_starts_again(string level)
    {
        // Walk onto the swirl to leave the body, let the ghost come to rest, then give up.
        using var run = new LevelRun(level, "0 key-down D\n60 key-up D\n90 click LevelCanvas/GiveUpButton");
        var journal = Journal(run);
        var body = Find(run, "Player");
        var ghost = Find(run, "Ghost");
        run.RunTo(90);
        Assert.True(ghost.ActiveSelf, "the ghost should be out before giving up");
        Assert.False(body.ActiveSelf);

        run.RunTo(92);
        Assert.False(ghost.ActiveSelf);
        Assert.Contains(journal, e => e.What == "Death Counter1");

        run.RunTo(180);
        Assert.Equal(["loaded " + level], journal.Where(e => e.What.StartsWith("loaded ", StringComparison.Ordinal)).Select(e => e.What));
        Assert.True(Find(run, "Player").ActiveSelf, "the fresh level starts with the body");
    }
}
