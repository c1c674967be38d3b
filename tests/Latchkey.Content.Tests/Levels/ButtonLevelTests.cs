/*
 * Plays scripted runs of three levels up to the moment a misstep shows, and checks separately that
 * the shipped YAML names every concrete behaviour in the namespace of PressureButton. Each script
 * is keyed by frame number; RunTo advances the run to a frame and the assertions read the state
 * there. The checkpoints depend on the script's timing, so moving a key event means rechecking the
 * frames that follow it.
 */
using System.Text.RegularExpressions;
using Latchkey.Content.Tests.Host;
using Latchkey.Game.Switches;
using Latchkey.Runtime.Animation;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;

namespace Latchkey.Content.Tests.Levels;

/// <summary>The pressure-button and timed-gate levels on the real content: the lies bite, and the shipped levels use every button.</summary>
public class ButtonLevelTests
{
    static GameObject Find(LevelRun run, string path) => run.Engine.Scenes.FindPath(path) ?? throw new InvalidOperationException($"no object \"{path}\"");

    [Fact]
    public void Every_button_and_gate_behaviour_is_used_by_a_shipped_level_or_its_prefabs()
    {
        // Scenes and prefabs are searched as one text, because a behaviour may be named only in a
        // prefab that a level uses.
        var content = string.Join("\n", Directory.GetFiles(Path.Combine(HostFolders.Content, "scenes"), "L *.yaml")
            .Concat(Directory.GetFiles(Path.Combine(HostFolders.Content, "prefabs"), "*.yaml"))
            .Select(File.ReadAllText));
        var behaviours = typeof(PressureButton).Assembly.GetTypes()
            .Where(type => type.Namespace == typeof(PressureButton).Namespace && typeof(Behaviour).IsAssignableFrom(type) && !type.IsAbstract)
            .Select(type => type.Name)
            .ToList();
        // An empty or wrongly filtered list would let the check below pass without testing
        // anything, so one known behaviour has to be in it.
        Assert.Contains(nameof(GateOpenCloseOnTime), behaviours);
        // A use is the name as a YAML list item, such as "- GateOpenCloseOnTime"; the closing word
        // boundary stops a name from matching as the start of a longer one.
        var unused = behaviours.Where(name => !Regex.IsMatch(content, $@"-\s+{name}\b")).ToList();
        Assert.True(unused.Count == 0, "no shipped level uses " + string.Join(", ", unused));
    }

    [Fact]
    public void Stopping_on_the_button_before_the_wall_lets_the_spikes_fall_on_the_keeper()
    {
        // The keeper set down on the wall's button, as one who walks straight for the wall and stops there.
        using var run = new LevelRun("L 014", "# no input");
        var keeper = run.Player;
        run.RunTo(40);
        keeper.Transform.Position = new System.Numerics.Vector3(4.5f, -3f, 0f);
        run.RunTo(90);

        Assert.True(Find(run, "Wall Button").GetComponent<Animator>()!.GetBool("PlayerStanding"));
        Assert.False(keeper.GameObject.ActiveInHierarchy);
        Assert.Equal(1, run.Engine.Store.GetInt("DeathCounter"));
    }

    [Fact]
    public void Stepping_on_the_crates_button_and_off_again_brings_the_wall_back_although_the_crate_still_lies_on_it()
    {
        // The solution's shove and hop over the crate, then a step back onto the button's far end and off again.
        var script = """
            10  key-down D
            91  key-up D
            130 key-down D
            131 key-down Space
            132 key-up Space
            178 key-up D
            190 key-down A
            214 key-up A
            230 key-down D
            300 key-up D
            """;
        using var run = new LevelRun("L 013", script);
        // Frame 125 falls between the first shove (D up at 91) and the next walk (D down at 130),
        // so the wall is gone before the keeper goes over the crate.
        run.RunTo(125);
        var wall = Find(run, "Stone Wall");
        Assert.False(wall.ActiveSelf);
        // Frame 220 lies between A up at 214 and D down at 230, while the keeper rests on the
        // button and the wall is still away.
        run.RunTo(220);
        Assert.True(Find(run, "Wall Button").GetComponent<Animator>()!.GetBool("PlayerStanding"));
        Assert.False(wall.ActiveSelf);
        run.RunTo(320);

        Assert.True(wall.ActiveSelf);
        Assert.True(Find(run, "Trench Spikes").ActiveSelf);
        // The crate's x must lie between 0.6 and 2.4, which shows that the wall came back without
        // the crate having been pushed off the button.
        Assert.InRange(Find(run, "Crate").Transform.Position.X, 1.5f - 0.9f, 1.5f + 0.9f);
        // The keeper, alive, is stopped by the wall that came back.
        Assert.Equal(0, run.Engine.Store.GetInt("DeathCounter"));
        Assert.InRange(run.Player.Transform.Position.X, 3f, 4f);
    }

    [Fact]
    public void A_keeper_who_dawdles_on_the_dials_button_finds_the_countdown_gate_shut_and_barred()
    {
        // The solution's way, but a second's wait on the dial's button before the race.
        var script = """
            10  key-down D
            40  world-pointer-down 5.5 1.5
            45  pointer-up
            118 key-up D
            130 key-down D
            130 key-down Space
            131 key-up Space
            182 key-up D
            242 key-down D
            268 key-down Space
            269 key-up Space
            330 key-up D
            """;
        using var run = new LevelRun("L 017", script);
        // Frame 205 is inside the wait, as D is up from 182 to 242: the countdown is running and
        // the gate stands open with its collider off.
        run.RunTo(205);
        var gate = Find(run, "Timed Gate");
        var dial = Find(run, "Dial/Hand");
        Assert.True(dial.GetComponent<Animator>()!.GetBool("CountDown"));
        Assert.True(gate.GetComponent<Animator>()!.GetBool("GateOpen"));
        Assert.False(gate.GetComponent<Collider>()!.Enabled);
        run.RunTo(400);

        Assert.True(gate.GetComponent<Animator>()!.GetBool("GateClose"));
        Assert.True(gate.GetComponent<Collider>()!.Enabled);
        // The hand back at rest shows that the countdown has run out, not that the gate shut
        // midway through it.
        Assert.True(ButtonPressTimerStart.IsAtRest(dial.Transform), $"the hand stopped at {dial.Transform.Rotation}");
        Assert.Equal(0, run.Engine.Store.GetInt("DeathCounter"));
        Assert.InRange(run.Player.Transform.Position.X, 7.2f, 8f);
    }
}
