/*
 * Runs a falling block through its cycle of hanging, dropping, resting and climbing, and checks
 * what sets off each stage. Tests get the block already hung in a level, with the character parked
 * out of reach, then place the character and step frames. The stage is read from outside: gravity
 * scale 5 while dropped and 0 while hanging or climbing, and the animator's "Hit" flag while it
 * rests after landing. Tests that need the character to stay near put it back before every frame.
 */
using System.Numerics;
using Latchkey.Game.Traps;
using Latchkey.Runtime.Animation;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Tests.Health;

public class RockHeadTrapTests
{
    static readonly Vector3 Hook = new(0f, 6f, 0f);

    // A block on its hook above the floor: a solid box that stops it, and a trigger a little deeper that feels the
    // "Ground". The character is held weightless where the test puts it.
    static (HealthLevelFixture Level, RockHeadTrap Block) Hanging(Vector3 hook, bool withCharacter = true)
    {
        // Made outside the scene callback so that it can be returned to the test along with the
        // level.
        var block = new RockHeadTrap { moveSpeed = 4f };
        // The solid box reaches 0.7 below the centre and the trigger 0.75, so the trigger overlaps
        // the floor by about 0.05 when the solid box comes to rest on it.
        var level = new HealthLevelFixture((scene, _) =>
        {
            var stone = scene.Add(new GameObject("Rock Head"));
            stone.Transform.LocalPosition = hook;
            stone.AddComponent(new RigidBody { GravityScale = 0f, FixedRotation = true });
            stone.AddComponent(new BoxCollider { Size = new Vector2(1.4f, 1.4f) });
            stone.AddComponent(new BoxCollider { Size = new Vector2(1.4f, 1.5f), IsTrigger = true });
            stone.AddComponent(new Animator());
            stone.AddComponent(block);
        }, withCharacter);
        level.Body.GravityScale = 0f;
        // Ten units aside is well beyond the 1.6 that sets the block off, so the steps below leave
        // it hanging.
        level.Character.Transform.Position = new Vector3(-10f, 0f, 0f);
        level.Step(2);
        return (level, block);
    }

    /// <summary>
    /// Clears the velocity as well, or speed left from earlier frames would carry the weightless
    /// character away from the spot.
    /// </summary>
    static void Hold(HealthLevelFixture level, Vector2 at)
    {
        level.Character.Transform.Position = new Vector3(at, 0f);
        level.Body.Velocity = Vector2.Zero;
    }

    [Theory]
    [InlineData(1.59f, 0f, true)]     // below and beside it
    [InlineData(-1.59f, 9f, true)]    // above it: height does not count
    [InlineData(0f, 6f, true)]        // level with it
    [InlineData(1.6f, 0f, false)]     // exactly 1.6 away: it stays
    [InlineData(-1.6f, 0f, false)]
    [InlineData(3f, 0f, false)]
    public void The_block_drops_for_a_character_nearer_than_1_6_sideways_at_any_height(float dx, float y, bool drops)
    {
        var (level, block) = Hanging(Hook);

        Hold(level, new Vector2(Hook.X + dx, y));
        level.Step(1);

        // A single step is enough to decide. The limit is strict: 1.59 drops it, 1.6 does not, and
        // the collider is switched on together with the gravity.
        Assert.Equal(drops ? 5f : 0f, block._rigid!.GravityScale);
        Assert.Equal(drops, block.boxC!.Enabled);
    }

    [Fact]
    public void A_dropped_block_lands_grimaces_for_1_5_s_and_climbs_back_to_its_hook()
    {
        var (level, block) = Hanging(Hook);
        Hold(level, new Vector2(1f, 3f));
        level.Step(1);
        // One near frame is enough to start the fall; moving away at once shows that the drop goes
        // on without the character and keeps the block from dropping again once home.
        Hold(level, new Vector2(-10f, 0f));

        var landed = -1;
        for (var frame = 0; frame < 120 && landed < 0; frame++)
        {
            level.Step(1);
            if (block.anim!.GetBool("Hit"))
                landed = frame;
        }
        Assert.True(landed >= 0, "the block should have landed");
        // A box 1.4 high standing on a floor at height 0 has its centre near 0.7.
        Assert.InRange(block.Transform.Position.Y, 0.5f, 0.9f);

        // At about 60 steps a second, 85 steps are 1.4 s and the ten after them pass the 1.5 s
        // rest, leaving a few frames of climbing at speed 4.
        level.Step(85);
        Assert.True(block.anim!.GetBool("Hit"), "still resting after 1.4 s");
        Assert.Equal(5f, block._rigid!.GravityScale);
        level.Step(10);
        Assert.False(block.anim!.GetBool("Hit"));
        Assert.Equal(0f, block._rigid!.GravityScale);
        Assert.False(block.boxC!.Enabled);
        Assert.True(block.Transform.Position.Y > 1f, "climbing");

        // The climb is about 5.3 units and 120 steps cover up to 8. The position is compared
        // exactly, so the block must end on the hook itself, not just close to it.
        level.Step(120);
        Assert.Equal(Hook, block.Transform.Position);
        Assert.Equal(0f, block._rigid!.GravityScale);
    }

    [Fact]
    public void Home_again_with_the_character_still_near_it_drops_at_once()
    {
        var (level, block) = Hanging(Hook);
        // One unit aside is within reach, and height 9 keeps the character above the hook, out of
        // the block's path.
        Hold(level, new Vector2(1f, 9f));
        var drops = 0;
        var before = 0f;
        for (var frame = 0; frame < 400; frame++)
        {
            Hold(level, new Vector2(1f, 9f));
            level.Step(1);
            // Counts changes from 0 to 5, not frames spent falling. A rest of about 90 frames and
            // a climb of about 80 leave room for a second drop within 400.
            if (block._rigid!.GravityScale == 5f && before == 0f)
                drops++;
            before = block._rigid!.GravityScale;
        }
        Assert.True(drops >= 2, $"the block should drop again as soon as it is home, dropped {drops} times");
    }

    // The rest after a landing is made with the block and run again at every landing: a block that crushes again
    // and again, the character still near it, allocates nothing from one landing to the next.
    [Fact]
    public void A_block_crushing_again_and_again_allocates_nothing()
    {
        var (level, block) = Hanging(Hook);
        var landings = 0;
        var wasHit = false;
        // A landing is the frame in which "Hit" turns on. wasHit outlives each call, so the next
        // run first sits out the current rest, then covers the climb and the fall up to a new
        // landing.
        void RunToNextLanding()
        {
            for (var frame = 0; frame < 400; frame++)
            {
                Hold(level, new Vector2(1f, 9f));
                level.Engine.RunFrame(HealthLevelFixture.Frame);
                var hit = block.anim!.GetBool("Hit");
                if (hit && !wasHit)
                {
                    wasHit = true;
                    landings++;
                    return;
                }
                wasHit = hit;
            }
        }
        // The first landing is made before measuring, so each measured run starts from a landed
        // block.
        RunToNextLanding();

        var allocated = Latchkey.Runtime.Diagnostics.AllocationProbe.Quietest(RunToNextLanding);

        Assert.Equal(0, allocated);
        // The first landing came from the unmeasured run, so two or more prove that a measured run
        // reached one too, not just its 400-frame limit.
        Assert.True(landings >= 2, $"the block should land again and again, landed {landings} times");
    }

    [Fact]
    public void A_block_hung_at_another_depth_is_drawn_to_depth_0_and_then_hangs_there_for_good()
    {
        var (level, block) = Hanging(new Vector3(0f, 6f, 2f));
        Assert.Equal(new Vector3(0f, 6f, 0f), block.Transform.Position);

        // Half a unit aside would set off a block hung at depth 0; this one must keep gravity 0
        // for all 60 steps.
        Hold(level, new Vector2(0.5f, 0f));
        level.Step(60);

        Assert.Equal(0f, block._rigid!.GravityScale);
        Assert.Equal(new Vector3(0f, 6f, 0f), block.Transform.Position);
    }

    [Fact]
    public void Without_the_health_levels_character_the_block_neither_falls_nor_climbs()
    {
        var (level, block) = Hanging(Hook, withCharacter: false);
        // Three units below the hook, a climb at speed 4 would be over within the 60 steps, so an
        // unchanged position rules out climbing as well as falling.
        block.Transform.Position = new Vector3(0f, 3f, 0f);

        level.Step(60);

        Assert.Null(block.player);
        Assert.Equal(new Vector3(0f, 3f, 0f), block.Transform.Position);
        Assert.Equal(0f, block._rigid!.GravityScale);
    }
}
