using System.Security.Cryptography;
using Latchkey.Game.Player;
using Latchkey.Runtime.Animation;

namespace Latchkey.Content.Tests.Levels;

public class FirstLevelTests
{
    const float Scale = PlayerControl.ScaleMagnitude;

    [Fact]
    public void The_character_runs_right_at_its_speed_and_faces_right()
    {
        using var run = new LevelRun("L 01", "30 key-down D");
        run.RunTo(33);
        var x = run.Player.Transform.Position.X;
        var steps = 0;
        while (run.Session.FrameCount < 48)
        {
            run.RunTo(run.Session.FrameCount + 1);
            steps += run.Engine.Stats.PhysicsSteps;
        }

        // A quarter of a second of running, before the stone in the way: moveSpeed per second of physics.
        Assert.Equal(run.Player.moveSpeed * steps * 0.02f, run.Player.Transform.Position.X - x, 3);
        Assert.Equal(Scale, run.Player.Transform.LocalScale.X);
        Assert.Equal(run.Player.moveSpeed, run.Player.GetComponent<Animator>()!.GetFloat("moveSpeed"));
    }

    [Fact]
    public void Right_wins_over_left_and_left_alone_turns_the_character_round()
    {
        using var run = new LevelRun("L 01", "30 key-down D\n30 key-down A\n60 key-up D\n61 key-up A");
        run.RunTo(59);
        Assert.True(run.Player._rigid!.Velocity.X > 0f);
        run.RunTo(61);
        Assert.Equal(-Scale, run.Player.Transform.LocalScale.X);
    }

    [Fact]
    public void Each_press_of_Space_jumps_once()
    {
        using var run = new LevelRun("L 01", "30 key-down Space\n50 key-up Space\n120 key-down Space\n121 key-up Space");
        var takeOffs = 0;
        var wasRising = false;
        while (run.Session.FrameCount < 220)
        {
            run.RunTo(run.Session.FrameCount + 1);
            var rising = run.Player._rigid!.Velocity.Y > 1f;
            if (rising && !wasRising)
                takeOffs++;
            wasRising = rising;
        }
        Assert.Equal(2, takeOffs);
    }

    [Fact]
    public void The_pause_button_stops_time_and_a_second_click_starts_it_again()
    {
        // The exit door keeps the level canvas hidden for the level's first 0.8 s, so the clicks come after that.
        using var run = new LevelRun("L 01", "60 click LevelCanvas/PauseButton\n90 click LevelCanvas/PauseButton");
        run.RunTo(62);
        Assert.Equal(0f, run.Engine.Time.TimeScale);
        Assert.True(run.Engine.Scenes.FindPath("LevelCanvas/PauseMenuPanel")!.ActiveSelf);
        run.RunTo(92);
        Assert.Equal(1f, run.Engine.Time.TimeScale);
        Assert.True(run.Engine.Scenes.FindPath("LevelCanvas/ControllerPanel")!.ActiveSelf);
    }

    [Fact]
    public void The_lift_carries_the_character_up_to_the_slab()
    {
        // Hop the stone onto the lift waiting at the bottom, ride it up, then walk right onto the slab.
        using var run = new LevelRun("L 01", "0 key-down D\n6 key-down Space\n7 key-up Space\n54 key-up D\n200 key-down D\n230 key-up D");
        run.RunTo(300);
        Assert.True(run.Player.Transform.Position.Y > -0.1f, $"the character is at {run.Player.Transform.Position}");
    }

    [Fact]
    public void Holding_the_yellow_ring_while_standing_in_the_blue_one_opens_the_short_cut()
    {
        // Hop onto the waiting lift (inside the blue ring), hold the yellow ring, then walk through the tunnel.
        using var run = new LevelRun("L 01", "0 key-down D\n6 key-down Space\n7 key-up Space\n40 world-pointer-down -7.5 2.6\n54 key-up D\n56 key-down D\n60 pointer-up");
        run.RunTo(50);
        Assert.NotNull(run.Engine.Scenes.FindPath("Gate")); // still in the air, outside the blue ring
        run.RunTo(62);
        Assert.Null(run.Engine.Scenes.FindPath("Gate"));
        run.RunTo(240);
        Assert.True(run.Player.Transform.Position.X > 8f, $"the character is at {run.Player.Transform.Position}");
        Assert.True(run.Player.Transform.Position.Y < -2f);
    }

    [Fact]
    public void Without_the_rings_the_gate_bars_the_tunnel()
    {
        using var run = new LevelRun("L 01", "0 key-down D\n6 key-down Space\n7 key-up Space\n54 key-up D\n56 key-down D");
        run.RunTo(240);
        Assert.NotNull(run.Engine.Scenes.FindPath("Gate"));
        // Pressing on, the keeper rides the lift up and walks the slab instead: it never gets under it.
        var at = run.Player.Transform.Position;
        Assert.False(at.X > -3f && at.Y < -1f, $"the character is in the tunnel at {at}");
    }

    [Fact]
    public void The_same_input_gives_the_same_level_to_the_bit()
    {
        const string script = "0 key-down D\n20 key-down Space\n21 key-up Space\n90 key-up D\n100 key-down A\n160 key-up A\n170 world-pointer-down -7.5 2.6\n200 pointer-up";
        string Hash()
        {
            using var run = new LevelRun("L 01", script, seed: 3);
            run.RunTo(240);
            return Convert.ToHexString(SHA256.HashData(run.Dump()));
        }
        Assert.Equal(Hash(), Hash());
    }
}
