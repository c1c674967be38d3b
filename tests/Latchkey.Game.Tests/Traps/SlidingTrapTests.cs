/*
 * Teleports the keeper in and out of a trigger area and follows the depth, position and collider
 * of the traps it springs. Single builds a level with one moving trap, while the pair and the
 * appearing trap build their own through the same LevelFixture callback. A moving trap waits at
 * depth -10 with its collider off, runs from depth 0 to its final place, then returns to wait. At
 * speed 6 and 60 frames a second it covers 0.1 units a frame, and the frame counts in the tests
 * rest on that.
 */
using System.Numerics;
using Latchkey.Game.Tests.Support;
using Latchkey.Game.Traps;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Tests.Traps;

public class SlidingTrapTests
{
    static readonly Vector2 AreaAt = new(10f, 0.5f);
    static readonly Vector2 AwayAt = new(-10f, 0.5f);

    // Teleports the keeper and lets the physics see it.
    static void Walk(LevelFixture level, Vector2 to)
    {
        level.Character.Transform.Position = new Vector3(to, 0f);
        // A sprung trap already moves during these three frames, by up to 0.3 units, so later
        // frame counts must include them.
        level.Step(3);
    }

    static GameObject Trap(Scene scene, string name, Vector2 at)
    {
        var trap = scene.Add(new GameObject(name));
        trap.Transform.LocalPosition = new Vector3(at, 0f);
        // The collider is looked for under the trap as well.
        var blade = trap.AddChild(new GameObject("Blade"));
        blade.AddComponent(new BoxCollider { Size = new Vector2(1, 1), IsTrigger = true });
        return trap;
    }

    /// <summary>
    /// The scene callback fills in the trap while the fixture is being built, and two frames then
    /// run so that callers receive the trap already parked. The final place is compared in all
    /// three axes, depth included.
    /// </summary>
    static (LevelFixture Level, GameObject Trap, TrapTriggerAndReset Spring) Single(Vector3 final, float speed = 6f)
    {
        GameObject trap = null!;
        var spring = new TrapTriggerAndReset { finalTrapPos = final, trapMoveSpeed = speed };
        var level = new LevelFixture((scene, _) =>
        {
            trap = Trap(scene, "Trap", new Vector2(5f, 3f));
            spring.trap = trap;
            scene.Add(LevelFixture.Box("Area", AreaAt, new Vector2(1, 1), trigger: true)).AddComponent(spring);
        });
        level.Step(2);
        return (level, trap, spring);
    }

    static BoxCollider ColliderOf(GameObject trap) => trap.GetComponentInChildren<BoxCollider>()!;

    [Theory]
    // Straight down onto the path: 3 units at 0.1 a frame.
    [InlineData(5f, 0f, 0f, 30)]
    // A final depth other than 0 is travelled too, and arrival needs it: here the run is all depth.
    [InlineData(5f, 3f, 3f, 30)]
    public void A_parked_trap_runs_when_the_keeper_enters_and_snaps_back_on_arrival(float x, float y, float z, int frames)
    {
        var (level, trap, spring) = Single(new Vector3(x, y, z));
        // The trap was placed at depth 0, so the -10 comes from the component, and this parked
        // position is the one it returns to.
        Assert.Equal(new Vector3(5f, 3f, -10f), spring.initialTrapPos);
        Assert.Equal(-10f, trap.Transform.Position.Z);
        Assert.False(ColliderOf(trap).Enabled);

        Walk(level, AreaAt);
        Assert.True(spring.trapMove);
        Assert.True(ColliderOf(trap).Enabled);
        // Starting from depth 0, three frames give at most 0.3. The flat run stays at 0, and the
        // run in depth fits its limit of 0.4 * 3 = 1.2.
        Assert.InRange(trap.Transform.Position.Z, 0f, 0.4f * MathF.Max(z, 1f));

        // With the three frames of the walk this makes at most 27 of the 30 needed, so the trap is
        // still on its way; six more take it past arrival.
        level.Step(frames - 6);
        Assert.True(spring.trapMove);
        Assert.NotEqual(spring.initialTrapPos, trap.Transform.Position);

        level.Step(6);
        Assert.False(spring.trapMove);
        Assert.Equal(spring.initialTrapPos, trap.Transform.Position);
        Assert.False(ColliderOf(trap).Enabled);

        // It waits for the next pass: walking out and in again springs it once more.
        Walk(level, AwayAt);
        Walk(level, AreaAt);
        Assert.True(spring.trapMove);
    }

    [Fact]
    public void An_entry_while_running_brings_the_trap_back_to_depth_0_and_it_runs_on_to_the_same_place()
    {
        var (level, trap, spring) = Single(new Vector3(5f, 3f, 3f));
        Walk(level, AreaAt);
        level.Step(12);
        // Up to 15 frames of travel put the depth near 1.5, halfway to 3.
        Assert.InRange(trap.Transform.Position.Z, 1.2f, 1.8f);

        Walk(level, AwayAt);
        var before = trap.Transform.Position.Z;
        level.Character.Transform.Position = new Vector3(AreaAt, 0f);
        level.Step(1);
        // Steps until the depth drops, which marks the frame where the new entry took effect.
        // Without a restart the trap would go on to 3 and snap back to -10, which also ends the
        // loop but fails the range check after it.
        while (trap.Transform.Position.Z > before)
        {
            before = trap.Transform.Position.Z;
            level.Step(1);
        }
        Assert.InRange(trap.Transform.Position.Z, 0f, 0.2f);
        Assert.True(spring.trapMove);

        // From a depth of 0 to 0.2, at most 30 frames remain to reach 3, so 32 cover the run and
        // the snap back.
        level.Step(32);
        Assert.False(spring.trapMove);
        Assert.Equal(new Vector3(5f, 3f, -10f), trap.Transform.Position);
    }

    [Fact]
    public void In_the_pair_the_nearer_trap_waits_armed_at_its_place_until_the_other_arrives_and_both_snap_back_together()
    {
        GameObject left = null!, right = null!;
        // At 0.1 a frame the left jaw needs 10 frames and the right one 30, which leaves a long
        // stretch where one has arrived and the other has not.
        var jaws = new DoubleTrapTriggerAndReset
        {
            finalTrap1Pos = new Vector3(4f, 3f, 0f),   // 1 unit away
            finalTrap2Pos = new Vector3(6f, 3f, 0f),   // 3 units away
            trapMoveSpeed = 6f,
        };
        var level = new LevelFixture((scene, _) =>
        {
            left = Trap(scene, "Left Jaw", new Vector2(3f, 3f));
            right = Trap(scene, "Right Jaw", new Vector2(9f, 3f));
            jaws.trap1 = left;
            jaws.trap2 = right;
            scene.Add(LevelFixture.Box("Area", AreaAt, new Vector2(1, 1), trigger: true)).AddComponent(jaws);
        });
        level.Step(2);
        Assert.Equal(-10f, left.Transform.Position.Z);
        Assert.Equal(-10f, right.Transform.Position.Z);
        Assert.False(ColliderOf(left).Enabled || ColliderOf(right).Enabled);

        Walk(level, AreaAt);
        // At most 18 frames have run: the left jaw is done at 10, while the right has covered
        // about 1.8 of its 3 units.
        level.Step(15);
        Assert.Equal(jaws.finalTrap1Pos, left.Transform.Position);
        Assert.True(ColliderOf(left).Enabled);
        Assert.True(jaws.trapMove);
        Assert.NotEqual(jaws.finalTrap2Pos, right.Transform.Position);

        // This brings the total to about 33 frames, past the right jaw's 30, so both must be
        // parked again.
        level.Step(15);
        Assert.False(jaws.trapMove);
        Assert.Equal(new Vector3(3f, 3f, -10f), left.Transform.Position);
        Assert.Equal(new Vector3(9f, 3f, -10f), right.Transform.Position);
        Assert.False(ColliderOf(left).Enabled || ColliderOf(right).Enabled);
    }

    [Fact]
    public void A_trigger_trap_appears_for_good_when_the_keeper_enters()
    {
        GameObject trap = null!;
        var level = new LevelFixture((scene, _) =>
        {
            trap = scene.Add(new GameObject("Falling Spikes"));
            trap.SetActive(false);
            scene.Add(LevelFixture.Box("Area", AreaAt, new Vector2(1, 1), trigger: true)).AddComponent(new TriggerTrap { trap = trap });
        });
        level.Step(2);
        Assert.False(trap.ActiveSelf);
        Walk(level, AreaAt);
        // Leaving the area is the point of this step: the trap must not be hidden again on exit.
        Walk(level, AwayAt);
        Assert.True(trap.ActiveSelf);
    }
}
