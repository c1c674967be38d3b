using System.Numerics;
using Latchkey.Game.Switches;
using Latchkey.Runtime.Animation;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Rendering;

namespace Latchkey.Game.Tests.Switches;

public class PressureButtonTests
{
    [Theory]
    [InlineData("box")]
    [InlineData("trap")]
    public void A_crate_left_on_a_button_never_releases_it_but_the_keeper_stepping_off_does(string kind)
    {
        GameObject door = null!, area = null!;
        Behaviour button = kind == "box" ? new BoxPressableButton { buttonPressed = ButtonBench.Click } : new ButtonTrap { buttonPressed = ButtonBench.Click };
        var bench = new ButtonBench(button, scene =>
        {
            door = ButtonBench.Thing(scene, "Door");
            area = ButtonBench.Thing(scene, "Area");
            if (button is BoxPressableButton box)
                box.door = door;
            else if (button is ButtonTrap trap)
            {
                trap.traps = door;
                trap.area = area;
            }
        }, "Crate", "Player");

        bench.StepOn("Crate");
        Assert.True(bench.Standing);
        Assert.False(door.ActiveSelf);
        Assert.False(area.ActiveSelf && kind == "trap");

        // The crate sliding off changes nothing: only the keeper raises the button.
        bench.StepOff("Crate");
        Assert.True(bench.Standing);
        Assert.False(door.ActiveSelf);

        bench.StepOn("Crate");
        bench.StepOn("Player");
        Assert.Equal(3, bench.Clicks);
        bench.StepOff("Player");
        Assert.False(bench.Standing);
        Assert.True(door.ActiveSelf);
        Assert.True(area.ActiveSelf);
    }

    [Fact]
    public void Each_entry_clicks_again_and_latching_buttons_stay_down()
    {
        var shown = (GameObject)null!;
        var bench = new ButtonBench(new ContinuousButtonPress { buttonPressed = ButtonBench.Click }, scene =>
        {
            shown = ButtonBench.Thing(scene, "Bridge", active: false);
        }, "Player", "Crate");
        ((ContinuousButtonPress)bench.Button).objectToActivate = shown;

        bench.StepOn("Crate");
        Assert.False(bench.Standing);
        Assert.Equal(0, bench.Clicks);

        bench.StepOn("Player");
        bench.StepOff("Player");
        bench.StepOn("Player");
        Assert.True(bench.Standing);
        Assert.True(shown.ActiveSelf);
        Assert.Equal(2, bench.Clicks);
        bench.StepOff("Player");
        Assert.True(bench.Standing);
        Assert.True(shown.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_constant_stand_switch_turns_its_object_over_only_while_stood_on(bool startsActive)
    {
        GameObject wall = null!;
        var bench = new ButtonBench(new PressableSwitchConstantStand { objectAlreadyActive = startsActive }, scene =>
        {
            wall = ButtonBench.Thing(scene, "Wall", startsActive);
        }, "Player");
        ((PressableSwitchConstantStand)bench.Button).objectToActivate = wall;

        bench.StepOn("Player");
        Assert.Equal(!startsActive, wall.ActiveSelf);
        Assert.True(bench.Standing);
        bench.StepOff("Player");
        Assert.Equal(startsActive, wall.ActiveSelf);
        Assert.False(bench.Standing);
        Assert.Equal(0, bench.Clicks);
    }

    [Fact]
    public void The_spike_activator_drives_its_trap_forwards_and_then_slowly_backwards_never_to_a_stop()
    {
        var trap = new Animator();
        var bench = new ButtonBench(new ButtonActivatorSpike { trapAnim = trap }, scene =>
        {
            ButtonBench.Thing(scene, "Trap").AddComponent(trap);
        }, "Player");

        Assert.Equal(0f, trap.GetFloat("TrapSpeed"));
        bench.StepOn("Player");
        Assert.Equal(1f, trap.GetFloat("TrapSpeed"));
        bench.StepOff("Player");
        Assert.Equal(-0.17f, trap.GetFloat("TrapSpeed"));
    }

    [Fact]
    public void Fading_traps_keep_their_colour_and_take_half_alpha_while_stood_on()
    {
        SpriteRenderer spikes = null!;
        GameObject bare = null!;
        var bench = new ButtonBench(new ButtonScript(), scene =>
        {
            spikes = new SpriteRenderer { Color = new Color(0.8f, 0.2f, 0.1f, 1f) };
            ButtonBench.Thing(scene, "Spikes").AddComponent(spikes);
            bare = ButtonBench.Thing(scene, "No Renderer");
        }, "Player");
        ((ButtonScript)bench.Button).trapColor = [bare, spikes.GameObject];

        bench.StepOn("Player");
        Assert.Equal(new Color(0.8f, 0.2f, 0.1f, 0.5f), spikes.Material.GetColor("_Color"));
        bench.StepOff("Player");
        Assert.Equal(new Color(0.8f, 0.2f, 0.1f, 1f), spikes.Color);
    }

    [Fact]
    public void The_door_button_sets_the_door_in_place_once_and_stepping_off_leaves_it_there()
    {
        GameObject door = null!;
        var bench = new ButtonBench(new ButtonPressDoorEnable { doorFinalPos = new Vector3(8, -3, 0) }, scene =>
        {
            door = ButtonBench.Thing(scene, "Exit Door", position: new Vector3(8, 9, 0));
        }, "Player");
        ((ButtonPressDoorEnable)bench.Button).lockedDoor = door;

        bench.StepOn("Player");
        Assert.Equal(new Vector3(8, -3, 0), door.Transform.Position);
        bench.StepOff("Player");
        Assert.False(bench.Standing);
        Assert.Equal(new Vector3(8, -3, 0), door.Transform.Position);
    }

    [Fact]
    public void The_key_slides_out_while_stood_on_reverses_at_once_when_left_halfway_and_is_pulled_home_after_any_move()
    {
        GameObject key = null!;
        var slide = new ButtonPressKeyMove
        {
            objectMoveSpeed = 2,
            objectBackSpeed = 1,
            initialKeyPos = new Vector3(0, 3, 0),
            finalKeyPos = new Vector3(6, 3, 0),
        };
        var bench = new ButtonBench(slide, scene =>
        {
            key = ButtonBench.Thing(scene, "Key", position: new Vector3(0, 3, 0));
        }, "Player");
        slide.keyForDoor = key;

        bench.StepOn("Player");
        Assert.True(slide.keyCanMove);
        bench.Level.Step(60);
        var halfway = key.Transform.Position.X;
        Assert.InRange(halfway, 1.9f, 2.4f);

        bench.StepOff("Player");
        Assert.False(slide.keyCanMove);
        Assert.True(key.Transform.Position.X < halfway);
        bench.Level.Step(60);
        Assert.InRange(key.Transform.Position.X, halfway - 1.2f, halfway - 0.9f);

        bench.Level.Step(240);
        Assert.Equal(new Vector3(0, 3, 0), key.Transform.Position);

        // Carried off by anything else, the key is still pulled back home.
        key.Transform.Position = new Vector3(-2, 3, 0);
        bench.Level.Step(30);
        Assert.InRange(key.Transform.Position.X, -1.6f, -1.4f);
    }

    [Fact]
    public void The_multi_button_sets_the_room_going_and_a_short_list_does_not_fail_the_press()
    {
        GameObject[] entries = null!;
        var gate = new Animator();
        var button = new PressableButtonMultiFunc { gateanim = gate, buttonPressed = ButtonBench.Click };
        var bench = new ButtonBench(button, scene =>
        {
            entries = [.. Enumerable.Range(0, 5).Select(i => ButtonBench.Thing(scene, "Entry " + i, active: i == 3, position: new Vector3(i, -5, 1)))];
            ButtonBench.Thing(scene, "Gate").AddComponent(gate);
        }, "Player");
        button.objectToActivate = [.. entries];

        bench.StepOn("Player");
        Assert.All(entries, entry => Assert.True(entry.ActiveSelf));
        Assert.Equal(new Vector3(3, 2.7f, 1), entries[3].Transform.Position);
        Assert.True(gate.GetBool("GateOpen"));

        // The engine of this bench rethrows what a behaviour throws: a press with a list too short must not.
        button.objectToActivate = [entries[0]];
        entries[0].SetActive(false);
        bench.StepOff("Player");
        bench.StepOn("Player");
        Assert.True(entries[0].ActiveSelf);
        Assert.Equal(2, bench.Clicks);
    }

    [Fact]
    public void The_ghost_button_ignores_the_keeper_and_answers_the_ghost_only_while_its_third_entry_is_active()
    {
        GameObject lifted = null!, shown = null!, condition = null!;
        var button = new PressableButtonTwoMultiFunc { buttonPressed = ButtonBench.Click };
        var bench = new ButtonBench(button, scene =>
        {
            lifted = ButtonBench.Thing(scene, "Lift", position: new Vector3(2, -4, 0));
            shown = ButtonBench.Thing(scene, "Shown", active: false);
            condition = ButtonBench.Thing(scene, "Condition", active: false);
        }, "Player", "Ghost");
        button.objectToActivate = [lifted, shown, condition];

        bench.StepOn("Player");
        bench.StepOn("Ghost");
        Assert.False(bench.Standing);
        Assert.Equal(0, bench.Clicks);
        Assert.False(shown.ActiveSelf);
        bench.StepOff("Ghost");

        condition.SetActive(true);
        bench.StepOn("Ghost");
        Assert.True(bench.Standing);
        Assert.Equal(1, bench.Clicks);
        Assert.True(shown.ActiveSelf);
        Assert.Equal(new Vector3(2, 2.1f, 0), lifted.Transform.Position);
    }

    [Fact]
    public void The_invisible_object_comes_forward_while_stood_on_and_is_parked_behind_the_camera_while_still_active()
    {
        GameObject bridge = null!;
        var bench = new ButtonBench(new PressableButtonObjectInvisible(), scene =>
        {
            bridge = ButtonBench.Thing(scene, "Bridge", position: new Vector3(3, 1, -30));
        }, "Player");
        ((PressableButtonObjectInvisible)bench.Button).objectToActivate = bridge;

        bench.StepOn("Player");
        Assert.Equal(new Vector3(3, 1, 0), bridge.Transform.Position);
        bench.StepOff("Player");
        Assert.Equal(new Vector3(3, 1, -30), bridge.Transform.Position);
        Assert.True(bridge.ActiveSelf);
        // z − camera z = −20: outside the near clip, so it is not drawn.
        var camera = bench.Level.Engine.MainCamera!;
        Assert.False(camera.Sees(bridge.Transform.Position.Z));
    }

    [Fact]
    public void The_trigger_point_arms_its_trap_turns_red_and_removes_itself_when_left()
    {
        GameObject trap = null!, red = null!, green = null!;
        var point = new TriggerPointScript();
        var bench = new ButtonBench(point, scene =>
        {
            trap = ButtonBench.Thing(scene, "Trap", active: false);
            red = ButtonBench.Thing(scene, "Red", active: false);
            green = ButtonBench.Thing(scene, "Green");
        }, "Player");
        point.activateTrap = trap;
        point.redLight = red;
        point.greenLight = green;

        bench.StepOn("Player");
        Assert.True(trap.ActiveSelf);
        Assert.True(red.ActiveSelf);
        Assert.False(green.ActiveSelf);
        Assert.False(bench.Anim.GetBool("PlayerStanding"));

        bench.StepOff("Player");
        Assert.True(bench.Plate.IsDestroyed);

        trap.SetActive(false);
        bench.StepOn("Player");
        Assert.False(trap.ActiveSelf);
    }

    [Fact]
    public void Falling_spikes_wait_hidden_until_the_button_is_pressed_and_then_stay()
    {
        GameObject spikes = null!;
        var button = new SwitchPressSpikeFall();
        var bench = new ButtonBench(button, scene =>
        {
            spikes = ButtonBench.Thing(scene, "Spikes");
            button.spikesOnTop = spikes;
        }, "Player");
        Assert.False(spikes.ActiveSelf);

        bench.StepOn("Player");
        bench.StepOff("Player");
        Assert.True(spikes.ActiveSelf);
        Assert.True(bench.Standing);
    }

    [Fact]
    public void The_killing_switch_answers_only_a_decoy_and_sends_its_object_all_the_way()
    {
        GameObject mover = null!, spikes = null!;
        var button = new SwitchForKilling { newDistanceX = 4, newDistanceY = 2, newDistanceZ = 0, objectMoveSpeed = 3 };
        var bench = new ButtonBench(button, scene =>
        {
            mover = ButtonBench.Thing(scene, "Mover", position: new Vector3(-2, 2, 0));
            spikes = ButtonBench.Thing(scene, "Spikes From Top");
            button.objectToMove = mover;
            button.spikesFromTop = spikes;
        }, "Player", "FauxPlayer");
        Assert.False(spikes.ActiveSelf);

        bench.StepOn("Player");
        Assert.False(bench.Standing);
        bench.StepOff("Player");

        bench.StepOn("FauxPlayer");
        Assert.True(spikes.ActiveSelf);
        bench.StepOff("FauxPlayer");
        bench.Level.Step(60);
        Assert.InRange(mover.Transform.Position.X, 0.5f, 1.5f);
        bench.Level.Step(120);
        Assert.Equal(new Vector3(4, 2, 0), mover.Transform.Position);
    }

    [Fact]
    public void The_fake_button_clicks_and_goes_down_and_nothing_else()
    {
        var bench = new ButtonBench(new FakeButtonScript { buttonPressed = ButtonBench.Click }, null, "Player");
        bench.StepOn("Player");
        bench.StepOff("Player");
        Assert.True(bench.Standing);
        Assert.Equal(1, bench.Clicks);
    }
}
