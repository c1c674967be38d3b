using System.Numerics;
using Latchkey.Content.Tests.Host;

namespace Latchkey.Content.Tests.Levels;

/// <summary>The lever levels on the real content: their lies bite where they should, and their frames stay free of garbage.</summary>
public class LeverLevelTests
{
    static string Solution(string level) => File.ReadAllText(Path.Combine(HostFolders.Content, "scenes", level + ".solution"));

    // The first part of a level's solution (its events before the frame given), to build on.
    static string SolutionBefore(string level, int frame)
    {
        var lines = new List<string>();
        foreach (var line in Solution(level).Split('\n'))
        {
            var first = line.Split(' ', 2)[0];
            if (int.TryParse(first, out var at) && at < frame)
                lines.Add(line);
        }
        return string.Join('\n', lines) + '\n';
    }

    [Fact]
    public void Pulling_the_fake_lever_drops_the_keeper_through_the_cracked_ground_onto_the_spikes()
    {
        // Hop the step, walk under the ledge to the warm lever by the wall and press Action there.
        using var run = new LevelRun("L 010", "0 key-down D\n16 key-down Space\n17 key-up Space\n42 key-up D\n70 key-down D\n178 key-up D\n185 key-down E\n187 key-up E\n");
        var diedAt = run.RunToFirstDeath(260);
        Assert.NotNull(diedAt);
        // Into the pocket under the cracked ground (x 2 to 5), down on its floor.
        Assert.InRange(diedAt.Value.X, 2f, 5f);
        Assert.True(diedAt.Value.Y < -4f, $"the keeper died at {diedAt}, above the pocket's floor");
    }

    [Fact]
    public void Walking_the_floor_buttons_in_the_order_they_stand_brings_the_spikes_out_under_the_keeper()
    {
        // Straight in under the gallery: the buttons go down five, four, three, two, one.
        using var run = new LevelRun("L 012", "0 key-down D\n4 key-down Space\n5 key-up Space\n");
        var diedAt = run.RunToFirstDeath(220);
        Assert.NotNull(diedAt);
        // On the one-pip button, the last of the row, at the far end.
        Assert.InRange(diedAt.Value.X, 1.5f, 3.5f);
    }

    [Fact]
    public void Burying_the_key_under_the_slab_first_leaves_it_out_of_reach()
    {
        // Straight to the slab lever, pulled before anything else: the slab comes down over the key's pit for good.
        using var run = new LevelRun("L 011", "0 key-down D\n42 key-up D\n48 key-down E\n50 key-up E\n");
        run.RunTo(200);
        var slab = run.Engine.Scenes.FindPath("Slab")!;
        Assert.Equal(new Vector3(-5, -3, 0), slab.Transform.Position);
        var key = run.Engine.Scenes.FindPath("Key")!;
        Assert.True(key.Transform.Position.Y < slab.Transform.Position.Y, "the key should lie under the slab");
    }

    [Fact]
    public void A_frame_with_pulled_levers_solved_rows_and_Action_pressed_allocates_nothing()
    {
        // L 012 up to its levers pulled in order (the row's success held every frame, their contact frozen), then
        // pacing the gallery between its levers, pressing Action every 40 frames, which every pulled lever answers
        // with its clunk.
        var script = new System.Text.StringBuilder(SolutionBefore("L 012", 406));
        for (var frame = 420; frame < 3000; frame += 40)
        {
            var way = frame % 80 < 40 ? "A" : "D";
            script.Append(frame).Append(" key-down ").Append(way).Append('\n');
            script.Append(frame + 20).Append(" key-up ").Append(way).Append('\n');
            script.Append(frame + 25).Append(" key-down E\n");
            script.Append(frame + 27).Append(" key-up E\n");
        }
        using var run = new LevelRun("L 012", script.ToString());
        run.RunTo(600);
        Assert.True(run.Engine.Scenes.FindPath("Bottle")!.ActiveSelf, "the levers should have unsealed the bottle");
        var keeper = run.Player;

        var frames = 600;
        Assert.Equal(0, Latchkey.Runtime.Diagnostics.AllocationProbe.Quietest(() =>
        {
            frames += 600;
            run.RunTo(frames);
        }));
        // Still the same keeper, alive on the gallery: nothing was measured across a death.
        Assert.Same(keeper, run.Player);
        Assert.Equal(-0.5f, keeper.Transform.Position.Y, 1);
    }
}
