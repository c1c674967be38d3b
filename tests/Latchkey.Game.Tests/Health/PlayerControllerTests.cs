/*
 * Drives the player character through short simulated scenes and checks its jumping, gravity
 * flips, knock-back and key carrying. Each test builds a level of its own, sets a position or a
 * few fields, steps whole frames with chosen keys held, then reads velocity, gravity scale, facing
 * and flags back from the body and the control. Jumps are counted from frame-to-frame changes in
 * vertical speed, so the jump tests share one counting helper. The last test measures allocation
 * instead, and has to finish all its building and settling before the probe runs.
 */
using System.Numerics;
using Latchkey.Game.Fields;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Input;

namespace Latchkey.Game.Tests.Health;

public class PlayerControllerTests
{
    // Counts take-offs: frames in which the vertical speed is set to the jump's from something lower.
    static int TakeOffs(HealthLevelFixture level, int frames, Func<int, Key[]> held, float sign = 1f)
    {
        // The gap between 11 and 11.5 keeps one jump from counting twice: a frame that starts at
        // 11 or more is still the same rise. An air jump therefore counts only once gravity has
        // pulled the speed below 11, which is why callers space their presses 15 frames apart. A
        // sign of -1 counts jumps made downward.
        var lifts = 0;
        for (var frame = 0; frame < frames; frame++)
        {
            var before = sign * level.Body.Velocity.Y;
            level.Step(1, held(frame));
            if (sign * level.Body.Velocity.Y > 11.5f && before < 11f)
                lifts++;
        }
        return lifts;
    }

    [Fact]
    public void The_air_jump_comes_once_between_two_landings()
    {
        var level = new HealthLevelFixture().Settle();

        // Ground jump, air jump, and a third press before landing that does nothing.
        var lifts = TakeOffs(level, 150, frame => frame is 0 or 15 or 30 ? [Key.Space] : []);

        // The presses at frames 0 and 15 each lift; the one at 30 must not. The remaining frames,
        // up to 150, give time to land, which the next two checks rely on.
        Assert.Equal(2, lifts);
        Assert.True(level.Control.grounded);
        Assert.False(level.Control.doubleJumped, "standing again gives the air jump back");
        // Landed, the same two jumps come again.
        Assert.Equal(2, TakeOffs(level, 40, frame => frame is 0 or 15 ? [Key.Space] : []));
    }

    [Fact]
    public void Walking_off_a_ledge_keeps_the_air_jump()
    {
        var level = new HealthLevelFixture((scene, _) =>
            scene.Add(HealthLevelFixture.Box("Ledge", new Vector2(0, 2), new Vector2(4, 1), "Ground", layer: HealthLevelFixture.GroundLayer)));
        // The ledge spans x -2 to 2 with its top at 2.5, so the character starts on top, one unit
        // from the right edge.
        level.Character.Transform.Position = new Vector3(1f, 2.5f, 0f);
        level.Step(20);
        Assert.True(level.Control.grounded);

        var walked = 0;
        // Stops at the first frame off the ground. The cap of 120 keeps a character that never
        // leaves the ledge from hanging the test; the grounded check below then fails instead.
        while (level.Control.grounded && walked++ < 120)
            level.Step(1, Key.D);
        level.Step(3);
        Assert.False(level.Control.grounded, "the character should have walked off the ledge");
        Assert.True(level.Body.Velocity.Y < 0f);

        // One press while falling must lift, and the flag shows that it spent the air jump, not a
        // ground jump.
        Assert.Equal(1, TakeOffs(level, 2, frame => frame == 0 ? [Key.Space] : []));
        Assert.True(level.Control.doubleJumped);
    }

    [Fact]
    public void Under_upward_gravity_the_character_walks_the_ceiling_upside_down_and_jumps_down_from_it()
    {
        var level = new HealthLevelFixture((scene, _) =>
        {
            // The ceiling's underside is at 4 - 1 = 3, and the shifter fills x 2.5 to 3.5 from
            // height 0 up to it, so a walk to the right has to pass through it.
            scene.Add(HealthLevelFixture.Box("Ceiling", new Vector2(0, 4), new Vector2(200, 2), "Ground", layer: HealthLevelFixture.GroundLayer));
            scene.Add(HealthLevelFixture.Box("Shifter", new Vector2(3, 1.5f), new Vector2(1, 3), trigger: true)).AddComponent(new GravityShifterUp());
        }).Settle();

        level.Step(60, Key.D);
        Assert.Equal(-5f, level.Body.GravityScale);
        Assert.False(level.Control.gravDown);
        Assert.True(level.Control.grounded, "the ceiling is the ground now");
        Assert.Equal(new Vector3(1f, -1f, 1f), level.Character.Transform.LocalScale);
        Assert.InRange(level.Character.Transform.Position.Y, 2.7f, 3.05f);

        level.Step(1, Key.Space);
        // Jumping off the ceiling means a negative speed, compared to one decimal place.
        Assert.Equal(-12f, level.Body.Velocity.Y, 1);
        Assert.Contains("Jumped", level.Lines);
        level.Step(1, Key.A);
        Assert.Equal(new Vector3(-1f, -1f, 1f), level.Character.Transform.LocalScale);
    }

    [Fact]
    public void A_shifter_entered_twice_leaves_gravity_up_and_only_the_down_shifter_turns_it_back()
    {
        var level = new HealthLevelFixture((scene, _) =>
        {
            scene.Add(HealthLevelFixture.Box("Up", new Vector2(20, 0.5f), new Vector2(1, 1), trigger: true)).AddComponent(new GravityShifterUp());
            scene.Add(HealthLevelFixture.Box("Down", new Vector2(-20, 0.5f), new Vector2(1, 1), trigger: true)).AddComponent(new GravityShiterDown());
        }).Settle();
        // Starting from 0 tells setting from negating: a shifter that only flipped the sign would
        // leave 0 here, and one that toggled would undo itself on the second visit.
        level.Body.GravityScale = 0f;

        // Three frames inside let the trigger be felt; three back in the middle end the contact,
        // so that the next visit is a new entry.
        void Visit(float x)
        {
            level.Character.Transform.Position = new Vector3(x, 0.5f, 0f);
            level.Step(3);
            level.Character.Transform.Position = new Vector3(0f, 0.5f, 0f);
            level.Step(3);
        }

        Visit(20f);
        Visit(20f);
        Assert.Equal(-5f, level.Body.GravityScale);
        Assert.False(level.Control.gravDown);

        Visit(-20f);
        Assert.Equal(5f, level.Body.GravityScale);
        Assert.True(level.Control.gravDown);
    }

    [Fact]
    public void A_knock_back_throws_the_character_away_from_the_blow_whatever_is_held_and_keeps_its_facing()
    {
        var level = new HealthLevelFixture().Settle();
        level.Control.knockback = 4f;
        level.Control.knockFromRight = true;
        level.Control.knockbackCount = 0.1f;

        // Held right would mean +5 sideways; the blow from the right must win with -4, while the
        // facing stays at 1.
        level.Step(1, Key.D);
        Assert.Equal(new Vector2(-4f, 4f), level.Body.Velocity);
        Assert.Equal(1f, level.Character.Transform.LocalScale.X);

        // Ten more frames outlast the 0.1 of knock-back, after which the held key drives the walk
        // at 5 again.
        level.Step(10, Key.D);
        Assert.True(level.Control.knockbackCount <= 0f);
        Assert.Equal(5f, level.Body.Velocity.X);
    }

    // A picked-up key rides as the keeper's child: the keeper makes room for the keys it carries as it starts, so the
    // key that is one child more than the keeper was built with (here its fifth) grows no list. Each attempt of the
    // probe takes a level of its own, whose keeper has picked nothing up yet.
    [Fact]
    public void Picking_a_key_up_in_play_allocates_nothing_for_carrying_it()
    {
        var keys = new List<GameObject>();
        // ToList builds the levels here, once; a lazy sequence would build new ones at each
        // enumeration. Keys are added in the same order, so keys[i] belongs to levels[i].
        var levels = Enumerable.Range(0, 3).Select(_ => new HealthLevelFixture((scene, level) =>
        {
            level.Character.AddChild(new GameObject(Latchkey.Game.Progression.Key.HolderName));
            level.Character.AddChild(new GameObject("Lantern"));
            var key = HealthLevelFixture.Box("Key", new Vector2(3f, 0.5f), new Vector2(0.5f, 0.5f), "Key", trigger: true);
            key.AddComponent(new Latchkey.Game.Progression.Key { keyValue = 1 });
            scene.Add(key);
            keys.Add(key);
        })).ToList();
        foreach (var level in levels)
            level.Step(30);
        Assert.All(levels, level => Assert.Equal(4, level.Character.Children.Count));

        // Moves on at each attempt, so the probe may make no more than three before the lists run
        // out.
        var next = 0;
        var allocated = Latchkey.Runtime.Diagnostics.AllocationProbe.Quietest(() =>
        {
            var level = levels[next];
            var key = keys[next++];
            level.Character.Transform.Position = new Vector3(3f, 0f, 0f);
            for (var frame = 0; frame < 10 && key.Parent != level.Character; frame++)
                level.Engine.RunFrame(HealthLevelFixture.Frame);
        });

        // Without this, a last attempt in which no key was picked up could also pass as allocating
        // nothing.
        Assert.Same(levels[next - 1].Character, keys[next - 1].Parent);
        Assert.Equal(0, allocated);
    }
}
