/*
 * Drives the keeper through a LevelFixture and checks running, jumping, riding platforms, landing
 * dust, death and the prompt. Most tests settle the level first so that the keeper stands on the
 * floor, then step frames with keys or forced on-screen buttons and read the body, the transform
 * and the control's flags. Frames run at 60 a second, so the step counts double as times and, at 5
 * units a second, as distances.
 */
using System.Numerics;
using Latchkey.Game.Player;
using Latchkey.Game.Tests.Support;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Input;
using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Tests.Player;

public class PlayerControlTests
{
    const float Scale = PlayerControl.ScaleMagnitude;

    /// <summary>
    /// Right wins when both directions are held. The empty case checks that standing still writes
    /// no speed.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.D }, 1f)]
    [InlineData(new[] { Key.A }, -1f)]
    [InlineData(new[] { Key.A, Key.D }, 1f)]
    [InlineData(new Key[0], 0f)]
    public void Runs_at_move_speed_and_faces_the_way_it_moves(Key[] held, float direction)
    {
        var level = new LevelFixture().Settle();
        var start = level.Character.Transform.Position.X;

        level.Step(60, held);

        Assert.Equal(direction * 5f, level.Character.Transform.Position.X - start, 1);
        Assert.Equal(direction * 5f, level.Body.Velocity.X);
        Assert.Equal(MathF.Abs(direction) * 5f, level.Anim.GetFloat("moveSpeed"));
        Assert.True(level.Anim.GetBool("Grounded"));
        // The scale is set only by a run, so a character that has not moved yet keeps the scale of
        // one it was built with.
        var expectedScale = direction < 0 ? new Vector3(-Scale, Scale, Scale) : direction > 0 ? new Vector3(Scale, Scale, Scale) : Vector3.One;
        Assert.Equal(expectedScale, level.Character.Transform.LocalScale);
    }

    [Fact]
    public void The_keyboard_right_wins_over_the_on_screen_left()
    {
        var level = new LevelFixture().Settle();
        level.Engine.Input.Button("Left_Button").ForcePress();
        level.Step(10, Key.D);
        Assert.Equal(5f, level.Body.Velocity.X);
        // D is up now, but the on-screen left was never released, so it takes over and the
        // velocity flips from 5 to -5.
        level.Step(10);
        Assert.Equal(-5f, level.Body.Velocity.X);
    }

    [Fact]
    public void A_held_jump_jumps_once_and_a_press_in_the_air_is_not_kept_for_the_landing()
    {
        var level = new LevelFixture().Settle();
        var jump = level.Engine.Input.Button("Jump");

        jump.ForcePress();
        var lift = 0;
        // 150 frames are two and a half seconds, enough to land and for an unwanted second jump to
        // show. Take-offs are counted from the jump in vertical speed between two frames.
        for (var frame = 0; frame < 150; frame++)
        {
            var before = level.Body.Velocity.Y;
            level.Step();
            // A take-off: from standing (or falling) to the jump's upward speed in one frame.
            if (level.Body.Velocity.Y > 10f && before < 1f)
                lift++;
            if (frame == 20)
            {
                // In the air: a fresh press is ignored, and the button stays held through the landing.
                jump.ForceRelease();
                jump.ForcePress();
            }
        }
        Assert.Equal(1, lift);
        Assert.True(level.Control.grounded);
    }

    [Fact]
    public void Space_jumps_from_the_ground_only_and_keeps_the_direction_of_that_frame()
    {
        var level = new LevelFixture().Settle();
        level.Step(1, Key.Space, Key.D);
        // Space was down for one frame only. The upward speed is read a frame later, when gravity
        // has already taken a little of it, so the bound is 8 and not the full jump speed.
        level.Step(1, Key.D);
        Assert.Equal(5f, level.Body.Velocity.X);
        Assert.True(level.Body.Velocity.Y > 8f);

        level.Step(10);
        Assert.False(level.Control.grounded);
        // This holds the vertical speed, not a height. Gravity can only lower it, so a higher
        // value after the next press would mean a jump in the air.
        var heightBefore = level.Body.Velocity.Y;
        level.Step(1, Key.Space);
        Assert.True(level.Body.Velocity.Y <= heightBefore);
    }

    [Fact]
    public void Falling_with_no_direction_goes_straight_down_and_a_vertical_jump_keeps_the_facing()
    {
        var level = new LevelFixture().Settle();
        level.Step(5, Key.A);
        // A frame without keys ends the run before x is taken, so any later sideways drift would
        // come from the jump itself.
        level.Step(1);
        var x = level.Character.Transform.Position.X;

        level.Step(1, Key.Space);
        level.Step(40);

        Assert.Equal(x, level.Character.Transform.Position.X, 4);
        Assert.Equal(new Vector3(-Scale, Scale, Scale), level.Character.Transform.LocalScale);
    }

    [Fact]
    public void Set_up_hides_the_prompt_and_drops_directions_held_from_before()
    {
        // The level is deliberately not settled: the prompt and the buttons have to be arranged
        // before the first frame, in which the control sets itself up.
        var level = new LevelFixture();
        level.Prompt.SetActive(true);
        level.Engine.Input.Button("Right_Button").ForcePress();
        level.Engine.Input.Button("Left_Button").ForcePress();
        level.Step();
        Assert.False(level.Prompt.ActiveSelf);
        Assert.False(level.Engine.Input.Button("Right_Button").Held);
        Assert.False(level.Engine.Input.Button("Left_Button").Held);
        Assert.Same(level.Pause, level.Control.canva);
    }

    [Fact]
    public void Riding_a_platform_parents_the_character_and_leaving_any_platform_detaches_it()
    {
        GameObject? first = null, second = null;
        var level = new LevelFixture((scene, _) =>
        {
            // Lift A spans x from -0.65 to -0.05 and Lift B from 0.05 to 0.65, both with their top
            // at 0.1. A character at x = 0 bridges the gap and touches both at once.
            first = scene.Add(LevelFixture.Box("Lift A", new Vector2(-0.35f, 0.05f), new Vector2(0.6f, 0.1f), "MovingPlatform", layer: LevelFixture.GroundLayer));
            second = scene.Add(LevelFixture.Box("Lift B", new Vector2(0.35f, 0.05f), new Vector2(0.6f, 0.1f), "MovingPlatform", layer: LevelFixture.GroundLayer));
        });
        level.Character.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        level.Settle();
        Assert.NotNull(level.Character.Parent);
        Assert.Equal("MovingPlatform", level.Character.Parent!.Tag);

        // The contact with the ridden lift ends while the character still stands on the other: detached all the same.
        var ridden = level.Character.Parent;
        // Which lift becomes the parent depends on the order of the contacts, so the test works
        // with whichever one it finds.
        var other = ridden == first ? second! : first!;
        ridden.GetComponent<BoxCollider>()!.Enabled = false;
        level.Step(10);
        Assert.Null(level.Character.Parent);
        Assert.True(level.Control.grounded);
        Assert.True(other.ActiveSelf);
    }

    [Fact]
    public void Landing_on_ground_raises_dust_only_after_leaving_ground()
    {
        var level = new LevelFixture().Settle();
        // Settling on the floor raises no puff, because the dust is armed only by leaving ground.
        Assert.Equal(0, Count(level, "DustPuff"));

        level.Step(1, Key.Space);
        level.Step(90);
        Assert.Equal(1, Count(level, "DustPuff"));
        // The landing uses up the flag, so another puff needs another departure from the ground.
        Assert.False(level.Control.dustActivate);
    }

    [Fact]
    public void Walking_from_one_ground_onto_the_next_arms_the_dust_for_the_next_landing()
    {
        var level = new LevelFixture((scene, fixture) =>
        {
            // The second box starts at 100.5 - 100 = 0.5, so the seam lies just to the right of
            // the start, and 30 frames of running, about 2.5 units, carry the keeper over it.
            fixture.Ground.Transform.LocalPosition = new Vector3(-99.5f, -1, 0);
            scene.Add(LevelFixture.Box("Ground 2", new Vector2(100.5f, -1), new Vector2(200, 2), "Ground", layer: LevelFixture.GroundLayer));
        }).Settle();
        Assert.False(level.Control.dustActivate);

        level.Step(30, Key.D);
        // Losing contact with the first box arms the flag although the keeper never left the
        // floor. The second box was already touched by then, so no puff appears until the jump
        // lands.
        Assert.True(level.Control.dustActivate);
        Assert.Equal(0, Count(level, "DustPuff"));

        level.Step(1, Key.Space);
        level.Step(90);
        Assert.Equal(1, Count(level, "DustPuff"));
    }

    [Fact]
    public void Dying_hides_the_character_leaves_its_effect_and_deactivates_it()
    {
        var level = new LevelFixture().Settle();
        var where = level.Character.Transform.Position;
        level.Control.PlayerDie();
        Assert.False(level.Character.ActiveSelf);
        Assert.False(level.Character.GetComponent<Latchkey.Runtime.Rendering.SpriteRenderer>()!.Enabled);
        var puff = level.Engine.Scenes.Active!.Find("DeathPuff");
        Assert.NotNull(puff);
        Assert.Equal(where, puff!.Transform.Position);
        Assert.Equal(0f, puff.Transform.Rotation);
        // The search passes over inactive objects, so after a death the level has no keeper to
        // find.
        Assert.Null(level.Engine.Scenes.FindFirst<PlayerControl>());
    }

    [Fact]
    public void Leaving_a_trigger_area_tagged_Trigger_hides_the_prompt()
    {
        var level = new LevelFixture((scene, _) =>
            scene.Add(LevelFixture.Box("Door", new Vector2(0, 0.5f), new Vector2(1, 1), "Trigger", trigger: true))).Settle();
        // The prompt is shown by hand while the keeper stands inside the door. A second of
        // running, about 5 units, then takes it well past the door's edge at 0.5, and leaving
        // hides the prompt.
        level.Prompt.SetActive(true);
        level.Step(60, Key.D);
        Assert.False(level.Prompt.ActiveSelf);
    }

    /// <summary>
    /// Counts only objects at the root of the scene, so an effect parented to something else would
    /// be missed.
    /// </summary>
    static int Count(LevelFixture level, string name) => level.Engine.Scenes.Active!.Roots.Count(o => o.Name == name && !o.IsDestroyed);
}
