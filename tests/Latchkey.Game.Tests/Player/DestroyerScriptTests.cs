/*
 * Checks the disarmer, a trigger that switches its lights when an object tagged "Trap" arrives and
 * turns its listed traps off after a delay. A test moves a block onto it by setting the position,
 * then counts frames: the traps are still on after 44 and off after 52. An arrival counts only as
 * a new touch, so a block has to leave before it can set off another run.
 */
using System.Numerics;
using Latchkey.Game.Player;
using Latchkey.Game.Tests.Support;
using Latchkey.Runtime.Core;

namespace Latchkey.Game.Tests.Player;

public class DestroyerScriptTests
{
    sealed record Disarming(LevelFixture Level, GameObject Red, GameObject Green, GameObject Blades, GameObject Disarmer, GameObject[] Traps);

    static Disarming Build()
    {
        GameObject red = null!, green = null!, blades = null!, disarmer = null!;
        var traps = new GameObject[2];
        var level = new LevelFixture((scene, _) =>
        {
            red = scene.Add(new GameObject("Red Light"));
            green = scene.Add(new GameObject("Green Light"));
            green.SetActive(false);
            blades = scene.Add(new GameObject("Blades"));
            disarmer = scene.Add(LevelFixture.Box("Disarmer", new Vector2(-20, 5), new Vector2(1, 1), trigger: true));
            disarmer.AddComponent(new DestroyerScript { redLight = red, greenLight = green, activateTraps = [blades] });
            // The blocks wait at x 30 and 35, far from the disarmer at -20 and apart from each
            // other.
            for (var i = 0; i < traps.Length; i++)
            {
                traps[i] = scene.Add(LevelFixture.Box($"Block {i}", new Vector2(30 + 5 * i, 5), new Vector2(0.5f, 0.5f), tag: "Trap"));
                traps[i].AddComponent(new Runtime.Physics.RigidBody { Kind = Runtime.Physics.BodyKind.Kinematic });
            }
        });
        // Lets the level settle before the first arrival.
        level.Step(5);
        return new Disarming(level, red, green, blades, disarmer, traps);
    }

    /// <summary>
    /// Drives the engine directly at the fixed frame length; the allocation count covers whatever
    /// these frames do.
    /// </summary>
    static void Frames(LevelFixture level, int count)
    {
        for (var i = 0; i < count; i++)
            level.Engine.RunFrame(LevelFixture.Frame);
    }

    // The disarmer's steps are made with it and run again for every trap that arrives after the last run ended:
    // each run switches the lights and the traps anew, and none allocates.
    [Fact]
    public void Every_disarming_after_the_last_one_ended_runs_whole_and_allocates_nothing()
    {
        var (level, red, green, blades, disarmer, traps) = Build();
        var runs = 0;
        var allocated = Latchkey.Runtime.Diagnostics.AllocationProbe.Quietest(() =>
        {
            // The probe decides how often this body runs, so it starts by restoring the state that
            // the previous pass changed.
            red.SetActive(true);
            green.SetActive(false);
            blades.SetActive(true);
            traps[0].Transform.Position = disarmer.Transform.Position;
            Frames(level, 2);
            Assert.False(red.ActiveSelf);
            Assert.True(green.ActiveSelf && blades.ActiveSelf);
            // With the two frames above this makes 52, enough for the delay to end.
            Frames(level, 50);
            Assert.False(blades.ActiveSelf);
            // Takes the block out and lets the contact end, so that the next pass begins with a
            // new arrival.
            traps[0].Transform.Position = new Vector3(30, 5, 0);
            Frames(level, 2);
            runs++;
        });

        Assert.Equal(0, allocated);
        // Guards against an empty result: a body that never ran would also have allocated nothing.
        Assert.True(runs >= 1);
    }

    // A second trap arriving while the first run still waits gets a run of its own, ending its own delay later.
    [Fact]
    public void A_trap_arriving_while_the_disarmer_waits_switches_the_traps_off_again_after_its_own_delay()
    {
        var (level, _, _, blades, disarmer, traps) = Build();
        traps[0].Transform.Position = disarmer.Transform.Position;
        Frames(level, 20);
        traps[1].Transform.Position = disarmer.Transform.Position;
        // Now 52 frames after the first arrival but only 32 after the second, so it is the first
        // run that has switched the blades off.
        Frames(level, 32);
        Assert.False(blades.ActiveSelf);

        // Turned on again by hand so that the second run's own switching can be seen. Ten frames
        // later that run is 42 frames old and still waiting; twelve more make 54 and it has ended.
        blades.SetActive(true);
        Frames(level, 10);
        Assert.True(blades.ActiveSelf);
        Frames(level, 12);
        Assert.False(blades.ActiveSelf);
    }

    [Fact]
    public void A_trap_reaching_the_disarmer_switches_the_lights_at_once_and_the_traps_off_a_moment_later()
    {
        GameObject red = null!, green = null!, trap = null!, blades = null!, spikes = null!, disarmer = null!;
        var level = new LevelFixture((scene, _) =>
        {
            red = scene.Add(new GameObject("Red Light"));
            green = scene.Add(new GameObject("Green Light"));
            green.SetActive(false);
            blades = scene.Add(new GameObject("Blades"));
            spikes = scene.Add(new GameObject("Spikes"));
            disarmer = scene.Add(LevelFixture.Box("Disarmer", new Vector2(-20, 5), new Vector2(1, 1), trigger: true));
            disarmer.AddComponent(new DestroyerScript { redLight = red, greenLight = green, activateTraps = [blades, spikes] });
            // A falling block tagged "Trap", far away until it is dropped into the disarmer.
            trap = scene.Add(LevelFixture.Box("Block", new Vector2(30, 5), new Vector2(0.5f, 0.5f), tag: "Trap"));
            // Kinematic, so the block stays where the test puts it instead of falling.
            trap.AddComponent(new Runtime.Physics.RigidBody { Kind = Runtime.Physics.BodyKind.Kinematic });
        });
        level.Step(5);
        Assert.True(red.ActiveSelf);

        // A touch from anything else does nothing.
        level.Character.Transform.Position = disarmer.Transform.Position;
        level.Step(3);
        Assert.True(red.ActiveSelf);
        Assert.False(green.ActiveSelf);

        trap.Transform.Position = disarmer.Transform.Position;
        level.Step(2);
        Assert.False(red.ActiveSelf);
        Assert.True(green.ActiveSelf);
        Assert.True(blades.ActiveSelf && spikes.ActiveSelf);

        // Makes 44 frames since the arrival, still within the delay; the 8 that follow make 52 and
        // pass it.
        level.Step(42);
        Assert.True(blades.ActiveSelf && spikes.ActiveSelf);
        level.Step(8);
        Assert.False(blades.ActiveSelf);
        Assert.False(spikes.ActiveSelf);
    }
}
