/*
 * Covers the ghost's own movement script: rising while jump is held, running and facing, first
 * set-up, dying and riding a platform. Most tests start from GhostAt, which converts the character
 * and puts the resulting ghost at rest in a chosen place. Input comes either from keys passed to
 * each step or from on-screen buttons forced down, which stay down across steps until released.
 * One test runs the ordinary character instead, to contrast its single jump with the ghost's
 * steady rise.
 */
using System.Numerics;
using Latchkey.Game.Player;
using Latchkey.Game.Tests.Support;
using Latchkey.Runtime.Core;
using Key = Latchkey.Runtime.Input.Key;

namespace Latchkey.Game.Tests.Ghost;

public class TestingPlayerScriptTests
{
    const float Scale = PlayerControl.ScaleMagnitude;

    /// <summary>
    /// The velocity is cleared because the ghost may already be moving after the conversion, and
    /// the two frames let its grounded state catch up with the new place.
    /// </summary>
    static GhostFixture GhostAt(Vector3 place)
    {
        var level = new GhostFixture().BecomeGhost();
        level.Ghost.Transform.Position = place;
        level.GhostBody.Velocity = Vector2.Zero;
        level.Level.Step(2);
        return level;
    }

    [Theory]
    [InlineData(Key.W)]
    [InlineData(Key.Up)]
    public void A_bound_jump_key_held_keeps_the_ghost_rising_for_as_long_as_it_is_held(Key key)
    {
        var level = GhostAt(new Vector3(0, 0, 0));
        level.Level.Bindings = new Latchkey.Runtime.Input.InputBinder(Latchkey.Runtime.Input.InputBindings.Default);
        var start = level.Ghost.Transform.Position.Y;

        for (var frame = 0; frame < 60; frame++)
        {
            level.Level.Step(1, key);
            // Checked on every frame, because the rise must be held at one speed; an impulse that
            // gravity wears down would fail on a later frame.
            Assert.Equal(GhostFixture.GhostRise, level.GhostBody.Velocity.Y);
        }
        // Sixty frames make one second, so the distance climbed equals the speed. Precision 0
        // compares both values rounded to whole units.
        Assert.Equal(start + GhostFixture.GhostRise, level.Ghost.Transform.Position.Y, 0);
        level.Level.Step(60);
        Assert.True(level.GhostBody.Velocity.Y < 0f, "let go, the ghost kept rising");
    }

    [Theory]
    [InlineData(0f, false)]  // standing on the floor
    [InlineData(4f, false)]  // high in the air
    [InlineData(0f, true)]   // the on-screen button instead of Space
    public void Holding_jump_lifts_the_ghost_at_a_constant_speed_wherever_it_is(float height, bool onScreen)
    {
        var level = GhostAt(new Vector3(0, height, 0));
        // Confirms that the rows really differ: the ghost is grounded at height 0 and not at 4,
        // yet the lift must be the same.
        Assert.Equal(height == 0f, level.Script.grounded);
        var jump = level.Level.Engine.Input.Button("Jump");
        var start = level.Ghost.Transform.Position.Y;
        var held = onScreen ? Array.Empty<Key>() : new[] { Key.Space };
        if (onScreen)
            jump.ForcePress();

        for (var frame = 0; frame < 60; frame++)
        {
            level.Level.Step(1, held);
            Assert.Equal(GhostFixture.GhostRise, level.GhostBody.Velocity.Y);
        }
        Assert.Equal(start + GhostFixture.GhostRise, level.Ghost.Transform.Position.Y, 0);

        // Releases the on-screen button; the Space rows let go through the next step, which names
        // no key.
        jump.ForceRelease();
        level.Level.Step(60);
        Assert.True(level.GhostBody.Velocity.Y < 0f, "let go, the ghost kept rising");
    }

    [Fact]
    public void The_character_holding_jump_in_the_same_place_takes_off_once()
    {
        var level = new GhostFixture();
        var peak = 0f;
        var landed = 0;
        for (var frame = 0; frame < 150; frame++)
        {
            var wasGrounded = level.Level.Control.grounded;
            level.Level.Step(1, Key.Space);
            peak = MathF.Max(peak, level.Level.Character.Transform.Position.Y);
            // Counts changes from airborne to grounded. With Space held for all 150 frames, one
            // landing and a grounded finish show that the held key did not start a second jump.
            if (!wasGrounded && level.Level.Control.grounded)
                landed++;
        }
        Assert.True(peak > 1f);
        Assert.Equal(1, landed);
        Assert.True(level.Level.Control.grounded);
    }

    [Theory]
    [InlineData(new[] { Key.D }, null, 1f)]
    [InlineData(new[] { Key.A }, null, -1f)]
    [InlineData(new[] { Key.A, Key.D }, null, 1f)]
    [InlineData(new Key[0], "Right_Button", 1f)]
    [InlineData(new Key[0], "Left_Button", -1f)]
    [InlineData(new Key[0], null, 0f)]
    public void Runs_at_its_speed_and_faces_the_way_it_moves(Key[] keys, string? button, float direction)
    {
        var level = GhostAt(new Vector3(-6, 3, 0));
        // The ghost is set facing left beforehand, so moving right has to turn it, while the row
        // with no input shows that standing still keeps the facing. With A and D both held, right
        // wins.
        level.Ghost.Transform.LocalScale = new Vector3(-Scale, Scale, Scale);
        if (button is not null)
            level.Level.Engine.Input.Button(button).ForcePress();

        level.Level.Step(5, keys);

        Assert.Equal(direction * GhostFixture.GhostSpeed, level.GhostBody.Velocity.X);
        var facing = direction > 0 ? Scale : -Scale;
        Assert.Equal(new Vector3(facing, Scale, Scale), level.Ghost.Transform.LocalScale);
    }

    [Fact]
    public void First_set_up_drops_held_directions_and_finds_the_canvas_a_second_later()
    {
        var level = new GhostFixture();
        var input = level.Level.Engine.Input;
        // Both directions are forced down before the conversion so that the ghost's first set-up
        // has something to drop.
        input.Button("Right_Button").ForcePress();
        input.Button("Left_Button").ForcePress();
        level.Level.Prompt.SetActive(true);

        level.Converter.Convert();
        level.Level.Step(1);
        Assert.False(input.Button("Right_Button").Held);
        Assert.False(input.Button("Left_Button").Held);
        Assert.Null(level.Script.canva);
        Assert.True(level.Level.Prompt.ActiveSelf);

        // With the frame above this makes 63 frames, just over one second, so the delayed search
        // for the canvas has run. Finding it also hides the prompt, which the test had switched
        // on.
        level.Level.Step(62);
        Assert.Same(level.Level.Pause, level.Script.canva);
        Assert.False(level.Level.Prompt.ActiveSelf);
    }

    [Fact]
    public void Dying_hides_the_ghost_puffs_where_it_was_and_puts_it_away()
    {
        var level = GhostAt(new Vector3(-6, 3, 0));
        // Read before the death, since the puff must appear where the ghost stood at that moment.
        var place = level.Ghost.Transform.Position;

        level.Script.PlayerDie();

        Assert.False(level.Script._sprite!.Enabled);
        Assert.False(level.Ghost.ActiveSelf);
        var puff = Assert.Single(level.Spawned("GhostPuff"));
        Assert.Equal(place, puff.Transform.Position);
    }

    [Fact]
    public void Rides_a_moving_platform_and_leaves_it_for_the_top_of_the_scene()
    {
        GameObject? lift = null;
        var level = new GhostFixture((scene, _) =>
            lift = scene.Add(LevelFixture.Box("Lift", new Vector2(-6, 2), new Vector2(2, 0.2f), "MovingPlatform", layer: LevelFixture.GroundLayer)));
        level.BecomeGhost();
        // The lift's top is at 2.1, so the ghost starts just above it and settles onto it,
        // becoming its child.
        level.Ghost.Transform.Position = new Vector3(-6, 2.3f, 0);
        level.Level.Step(60);
        Assert.Same(lift, level.Ghost.Parent);
        Assert.True(level.Script.grounded);

        level.Level.Step(60, Key.D);
        // Having no parent is not enough: the ghost must also be back among the scene's roots, or
        // it would have dropped out of the scene.
        Assert.Null(level.Ghost.Parent);
        Assert.Contains(level.Ghost, level.Level.Engine.Scenes.Active!.Roots);
    }
}
