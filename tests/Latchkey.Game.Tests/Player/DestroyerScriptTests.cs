using System.Numerics;
using Latchkey.Game.Player;
using Latchkey.Game.Tests.Support;
using Latchkey.Runtime.Core;

namespace Latchkey.Game.Tests.Player;

public class DestroyerScriptTests
{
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

        level.Step(42);
        Assert.True(blades.ActiveSelf && spikes.ActiveSelf);
        level.Step(8);
        Assert.False(blades.ActiveSelf);
        Assert.False(spikes.ActiveSelf);
    }
}
