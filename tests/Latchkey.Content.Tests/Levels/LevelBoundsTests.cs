using System.Numerics;
using Latchkey.Content.Tests.Host;
using Latchkey.Game.Ghost;
using Latchkey.Game.Player;
using Latchkey.Runtime.Core;

namespace Latchkey.Content.Tests.Levels;

/// <summary>
/// Every level is closed: whatever the player holds, the keeper (and the ghost) never stands outside the level's
/// bounds alive. A fall ends in the usual death and restart, inside them.
/// </summary>
public class LevelBoundsTests
{
    const int ThirtySeconds = 30 * 60;

    public static TheoryData<string, string> LevelsAndDirections()
    {
        var data = new TheoryData<string, string>();
        foreach (var level in LevelCheckTests.LevelNames())
        {
            data.Add(level, "A");
            data.Add(level, "D");
        }
        return data;
    }

    public static TheoryData<string, string> GhostLevelsAndDirections()
    {
        var data = new TheoryData<string, string>();
        foreach (var level in LevelCheckTests.LevelNames())
        {
            if (!File.ReadAllText(Path.Combine(HostFolders.Content, "scenes", level + ".yaml")).Contains("prefab: Ghost", StringComparison.Ordinal))
                continue;
            data.Add(level, "A");
            data.Add(level, "D");
        }
        return data;
    }

    /// <summary>The first frame, within <paramref name="frames"/>, in which a living keeper or ghost stands outside the bounds, and where.</summary>
    static (int Frame, string Who, Vector2 At)? FirstEscape(LevelRun run, int frames)
    {
        var bounds = run.Engine.Scenes.Active?.Bounds ?? throw new InvalidOperationException($"{run.Engine.Scenes.ActiveName} states no bounds");
        for (var frame = run.Session.FrameCount; frame < frames; frame++)
        {
            run.RunTo(frame + 1);
            if (run.Engine.Scenes.FindFirst<PlayerControl>() is { } keeper && !bounds.Contains(keeper.Transform.Position2D))
                return (frame, "keeper", keeper.Transform.Position2D);
            if (run.Engine.Scenes.FindFirst<PlayerController>() is { } healthKeeper && !bounds.Contains(healthKeeper.Transform.Position2D))
                return (frame, "keeper", healthKeeper.Transform.Position2D);
            if (run.Engine.Scenes.FindFirst<TestingPlayerScript>() is { } ghost && !bounds.Contains(ghost.Transform.Position2D))
                return (frame, "ghost", ghost.Transform.Position2D);
        }
        return null;
    }

    [Theory]
    [MemberData(nameof(LevelsAndDirections))]
    public void Holding_a_direction_for_thirty_seconds_never_takes_the_keeper_out_of_the_level_alive(string level, string key)
    {
        using var run = new LevelRun(level, $"0 key-down {key}");

        Assert.Null(FirstEscape(run, ThirtySeconds));
    }

    [Theory]
    [MemberData(nameof(GhostLevelsAndDirections))]
    public void The_ghost_floating_up_and_away_for_thirty_seconds_stays_in_the_level(string level, string key)
    {
        // Walk onto the swirl to leave the body, then float with Jump held, running one way.
        using var run = new LevelRun(level, $"0 key-down D\n60 key-up D\n61 key-down Space\n61 key-down {key}");
        run.RunTo(61);
        Assert.NotNull(run.Engine.Scenes.FindFirst<TestingPlayerScript>());

        Assert.Null(FirstEscape(run, ThirtySeconds));
    }

    [Fact]
    public void Without_its_wall_a_level_lets_the_keeper_run_off_the_screen()
    {
        // The check itself: take L 01's left wall away and the keeper runs off the end of the ground and falls.
        using var run = new LevelRun("L 01", "0 key-down A");
        run.RunTo(2);
        run.Engine.Scenes.FindPath("Left Wall")!.SetActive(false);

        var escape = FirstEscape(run, ThirtySeconds);

        Assert.NotNull(escape);
        Assert.Equal("keeper", escape.Value.Who);
        Assert.True(escape.Value.At.X < -10.667f, $"the keeper left at {escape.Value.At}");
    }

    [Fact]
    public void A_keeper_who_gets_past_L_03s_stakes_dies_in_the_kill_zone_under_the_chasm_like_on_any_hazard()
    {
        // Take the stakes away and walk into the chasm: the kill zone along the screen's bottom edge is the net.
        using var run = new LevelRun("L 03", "0 key-down D");
        run.RunTo(2);
        run.Engine.Scenes.FindPath("Pit")!.SetActive(false);
        var first = run.Player;
        var puffs = new List<Vector2>();
        var loads = new List<int>();
        var deaths = new List<int>();
        run.Engine.Log.LineWritten += line =>
        {
            if (line.StartsWith("Death Counter", StringComparison.Ordinal))
                deaths.Add(run.Session.FrameCount);
        };
        run.Engine.Scenes.SceneLoaded += _ => loads.Add(run.Session.FrameCount);

        Assert.Null(FirstEscape(run, 120));
        Assert.Single(deaths);
        Assert.False(first.GameObject.ActiveSelf);
        var puff = run.Engine.Scenes.FindPath("DeathPuff");
        Assert.NotNull(puff);
        // It died at the bottom of the screen, in the chasm, where the player sees the puff.
        Assert.InRange(puff.Transform.Position.X, -5f, 3f);
        Assert.InRange(puff.Transform.Position.Y, -7f, -5.5f);

        run.RunTo(deaths[0] + 62);
        Assert.Equal([deaths[0] + 60], loads);
    }
}
