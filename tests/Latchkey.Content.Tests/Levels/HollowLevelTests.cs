using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;
using Latchkey.Runtime.Rendering;

namespace Latchkey.Content.Tests.Levels;

/// <summary>
/// The quarry's hollows (L 16 to L 18) on the real content: the false faces let through the form they are for and
/// stop the other, the ward fire burns the ghost alone, and the red-lit arch keeps throwing the keeper back until
/// the trap stone sits in the disarmer's socket.
/// </summary>
public class HollowLevelTests
{
    static GameObject Find(LevelRun run, string path) => run.Engine.Scenes.FindPath(path) ?? throw new InvalidOperationException($"no object \"{path}\"");

    static int Deaths(LevelRun run) => run.Engine.Store.GetInt("DeathCounter");

    [Fact]
    public void The_pillars_false_foot_lets_the_keeper_walk_through_and_fades_and_the_hollows_face_goes()
    {
        // The solution as far as the key: hop the spikes, through the pillar's foot, up onto the ledge and into the
        // hollow's face.
        var script = File.ReadAllText(Path.Combine(Host.HostFolders.Content, "scenes", "L 16.solution"));
        using var run = new LevelRun("L 16", script);
        var face = Find(run, "Pillar Face").GetComponent<TileMap>()!;
        var opaque = face.Color;

        run.RunTo(130);
        Assert.True(run.Player.Transform.Position.X > 1f, $"the keeper should be through the pillar, not at {run.Player.Transform.Position}");
        Assert.NotEqual(opaque, face.Color);
        Assert.Equal(0.2f, face.Color.A, 3);
        Assert.False(Find(run, "Pillar Face").IsDestroyed, "the faded foot stays in the level");

        run.RunTo(240);
        Assert.Null(run.Engine.Scenes.FindPath("Hollow Face"));
        Assert.Equal(0, Deaths(run));
    }

    [Fact]
    public void A_ghost_that_leaves_the_body_first_finds_the_warm_foot_of_the_pillar_solid()
    {
        // Straight onto the swirl, then float on towards the pillar's foot without the body ever having been there.
        using var run = new LevelRun("L 17", "0 key-down D\n240 key-up D");
        var foot = Find(run, "Warm Foot");
        run.RunTo(90);
        var ghost = Find(run, "Ghost");
        Assert.True(ghost.ActiveSelf, "the ghost should be out");

        run.RunTo(240);
        Assert.False(foot.IsDestroyed);
        Assert.False(foot.GetComponent<BoxCollider>()!.IsTrigger);
        // Held at the foot's left edge (x −1), never inside it, for as long as it pushes.
        Assert.InRange(ghost.Transform.Position.X, -1.6f, -1f);
        Assert.Equal(0, Deaths(run));
    }

    [Fact]
    public void The_ward_fire_on_the_floor_leaves_the_body_alone_and_burns_the_ghost()
    {
        // The body hops the swirl and walks on through the foot, the key and the fire on the floor, to the ledge's foot.
        using (var body = new LevelRun("L 17", "0 key-down D\n22 key-down Space\n24 key-up Space\n200 key-up D"))
        {
            body.RunTo(260);
            Assert.True(body.Player.GameObject.ActiveInHierarchy);
            Assert.True(body.Player.Transform.Position.X > 6f, $"the body should have walked through the fire, not stopped at {body.Player.Transform.Position}");
            Assert.Equal(0, Deaths(body));
        }

        // The solution up to the ghost's rise, but the ghost drifts on along the floor instead of rising.
        var script = string.Join('\n', File.ReadAllLines(Path.Combine(Host.HostFolders.Content, "scenes", "L 17.solution"))
            .Where(line => !line.StartsWith('#') && line.Trim().Length > 0 && int.Parse(line.Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture) < 351));
        using var ghostRun = new LevelRun("L 17", script);
        var ghost = Find(ghostRun, "Ghost");
        ghostRun.RunTo(340);
        Assert.True(ghost.ActiveSelf, "the ghost should be out and through the open foot");

        ghostRun.RunTo(420);
        Assert.False(ghost.ActiveSelf);
        Assert.Equal(1, Deaths(ghostRun));
        Assert.InRange(ghost.Transform.Position.X, 2.5f, 4f);
    }

    [Fact]
    public void The_armed_arch_throws_the_keeper_back_each_time_and_raises_its_spikes_at_the_fourth()
    {
        using var run = new LevelRun("L 18", "0 key-down D");
        var arch = Find(run, "Warded Arch");
        var spikes = Find(run, "Arch Spikes");
        string Captions() => string.Concat(new[] { "Warded", "Back", "Spikes" }.Select(name => Find(run, "Arch Captions/" + name).ActiveSelf ? "1" : "0"));
        Assert.Equal("100", Captions());

        // Every throw sets the keeper down at the far end, by the shaft door; none of them kills.
        var throws = 0;
        var lastX = run.Player.Transform.Position.X;
        while (throws < 4 && run.Session.FrameCount < 1500)
        {
            run.RunTo(run.Session.FrameCount + 1);
            var x = run.Player.Transform.Position.X;
            if (x < lastX - 5f)
            {
                throws++;
                Assert.InRange(x, -9.6f, -9.4f);
                Assert.Equal(throws >= 4, spikes.ActiveSelf);
                Assert.Equal(throws >= 4 ? "001" : "010", Captions());
            }
            lastX = x;
        }
        Assert.Equal(4, throws);
        Assert.True(arch.ActiveSelf);
        Assert.Equal(0, Deaths(run));

        // The fifth walk meets the spikes before the arch.
        run.RunTo(run.Session.FrameCount + 160);
        Assert.Equal(1, Deaths(run));
    }

    [Fact]
    public void The_trap_stone_in_the_socket_turns_the_lamps_green_and_then_puts_out_the_arch()
    {
        var script = File.ReadAllText(Path.Combine(Host.HostFolders.Content, "scenes", "L 18.solution"));
        using var run = new LevelRun("L 18", script);
        var stone = Find(run, "Trap Stone");
        var arch = Find(run, "Warded Arch");
        var red = Find(run, "Red Lamps");
        var green = Find(run, "Green Lamps");

        // Up the shaft door onto the shelf, where the trap stone waits behind the warm face.
        run.RunTo(112);
        Assert.True(run.Player.Transform.Position.Y > 0.5f, $"the shaft door should have taken the keeper up onto the shelf, not left it at {run.Player.Transform.Position}");

        var lampsTurned = -1;
        while (run.Session.FrameCount < 330 && arch.ActiveSelf)
        {
            run.RunTo(run.Session.FrameCount + 1);
            if (lampsTurned < 0 && green.ActiveSelf)
            {
                lampsTurned = run.Session.FrameCount;
                Assert.False(red.ActiveSelf);
                Assert.InRange(stone.Transform.Position.X, -5.1f, -3.9f);
            }
        }
        Assert.True(lampsTurned > 0, "the trap stone should have reached the socket");
        Assert.False(arch.ActiveSelf);
        Assert.False(Find(run, "Arch Captions").ActiveSelf);
        // The arch goes out a moment after the lamps change (0.8 s), not with them.
        Assert.InRange(run.Session.FrameCount - lampsTurned, 47, 50);

        run.RunTo(365);
        Assert.True(run.Player.Transform.Position.X > 5f, $"the keeper should have walked through the dark arch, not be at {run.Player.Transform.Position}");
        Assert.Equal(0, Deaths(run));
    }
}
