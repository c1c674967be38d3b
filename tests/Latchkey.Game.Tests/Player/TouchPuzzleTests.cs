/*
 * Checks the controls worked by touching things in the world: the two-circle lock, the jump
 * button, the up button and an object moved by a held control. The lock opens only while a finger
 * is on one circle and the character stands in the other, in either order, and the two circles
 * report through static flags. Pointer tests turn a world position into a screen position, set the
 * pointer there and step the level so that the scripts can answer.
 */
using System.Numerics;
using Latchkey.Game.Player;
using Latchkey.Game.Tests.Support;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Input;
using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Tests.Player;

public class TouchPuzzleTests
{
    /// <summary>The two-circle lock: a finger circle up in the air, a character circle on the floor to the right, a barrier beyond.</summary>
    sealed class Puzzle
    {
        public Puzzle()
        {
            // The flags are static and outlive a level, so a value left by an earlier test could
            // open the lock too soon. They are cleared before the level is built.
            CircleColliderFinger.b2 = false;
            CircleColliderPlayer.b1 = false;
            Level = new LevelFixture((scene, _) =>
            {
                var finger = new GameObject("Finger Circle");
                finger.Transform.LocalPosition = new Vector3(-4, 3, 0);
                finger.AddComponent(new CircleCollider { Radius = 0.8f, IsTrigger = true });
                finger.AddComponent(new CircleColliderFinger());
                scene.Add(finger);

                var standing = new GameObject("Player Circle");
                standing.Transform.LocalPosition = new Vector3(3, 0.5f, 0);
                standing.AddComponent(new CircleCollider { Radius = 0.5f, IsTrigger = true });
                standing.AddComponent(new CircleColliderPlayer());
                scene.Add(standing);

                // The barrier's near face is at x = 5.5, beyond the character's circle, so the
                // walk ends before reaching it.
                Barrier = scene.Add(LevelFixture.Box("Barrier", new Vector2(6, 1), new Vector2(1, 2)));
                Lock = new GameObject("Lock");
                Lock.AddComponent(new DoubleColliderScript { areaToDestroy = Barrier });
                scene.Add(Lock);
            });
            Level.Settle();
        }

        public LevelFixture Level { get; }
        public GameObject Barrier { get; private set; } = null!;
        public GameObject Lock { get; private set; } = null!;

        public void FingerDown()
        {
            // The pointer works in screen coordinates, so the circle's world centre goes through
            // the camera first.
            var screen = Level.Engine.MainCamera!.WorldToScreen(new Vector2(-4, 3));
            Level.Engine.Input.SetPointer(screen, true);
        }

        /// <summary>
        /// The pointer is lifted where it already is, so the release happens over the circle and
        /// not through a move away from it.
        /// </summary>
        public void FingerUp() => Level.Engine.Input.SetPointer(Level.Engine.Input.RawPointerPosition, false);

        /// <summary>
        /// 36 frames at 5 units a second are 3 units, which takes the character from the start to
        /// the centre of its circle.
        /// </summary>
        public void WalkIntoTheCircle() => Level.Step(36, Key.D);
    }

    [Fact]
    public void Finger_first_then_character_opens_the_barrier()
    {
        var puzzle = new Puzzle();
        puzzle.FingerDown();
        puzzle.Level.Step(2);
        Assert.True(CircleColliderFinger.b2);
        Assert.False(puzzle.Barrier.IsDestroyed);

        // The finger stays down during the walk. Both flags have to be set together for the lock
        // to open.
        puzzle.WalkIntoTheCircle();
        puzzle.Level.Step(2);
        Assert.True(CircleColliderPlayer.b1);
        Assert.True(puzzle.Barrier.IsDestroyed);
        // The lock removes itself along with the barrier.
        Assert.True(puzzle.Lock.IsDestroyed);
    }

    [Fact]
    public void Character_first_then_finger_opens_the_barrier()
    {
        var puzzle = new Puzzle();
        puzzle.WalkIntoTheCircle();
        puzzle.Level.Step(5);
        Assert.True(CircleColliderPlayer.b1);
        Assert.False(puzzle.Barrier.IsDestroyed);

        puzzle.FingerDown();
        puzzle.Level.Step(3);
        Assert.True(puzzle.Barrier.IsDestroyed);
    }

    [Fact]
    public void A_finger_lifted_before_the_character_arrives_opens_nothing()
    {
        var puzzle = new Puzzle();
        puzzle.FingerDown();
        puzzle.Level.Step(2);
        puzzle.FingerUp();
        puzzle.Level.Step(2);
        // Lifting the finger clears its flag, so the character's arrival later finds only one half
        // of the lock set.
        Assert.False(CircleColliderFinger.b2);

        puzzle.WalkIntoTheCircle();
        puzzle.Level.Step(10);
        Assert.False(puzzle.Barrier.IsDestroyed);

        // Five units back to the left take the character out of its circle, and leaving clears
        // that flag too.
        puzzle.Level.Step(60, Key.A);
        Assert.False(CircleColliderPlayer.b1);
    }

    [Fact]
    public void The_jump_button_holds_Jump_from_its_touch_until_that_touch_lifts_anywhere()
    {
        GameObject? button = null;
        var level = new LevelFixture((scene, _) =>
        {
            button = new GameObject("Jump Button");
            button.Transform.LocalPosition = new Vector3(5, 4, 0);
            button.AddComponent(new CircleCollider { Radius = 0.6f, IsTrigger = true });
            button.AddComponent(new JumpButtonScript());
            scene.Add(button);
        }).Settle();
        var jump = level.Engine.Input.Button("Jump");

        level.Engine.Input.SetPointer(level.Engine.MainCamera!.WorldToScreen(new Vector2(5, 4)), true);
        level.Step();
        Assert.True(jump.Held);
        // The button is already held after the first frame, while the press and the jump it causes
        // are checked after the second.
        level.Step();
        Assert.True(jump.PressedThisFrame);
        Assert.True(level.Body.Velocity.Y > 5f);

        // The pointer slides off the button while still down. The hold belongs to the touch that
        // began on the button, so only lifting it, here far away, ends the jump.
        level.Engine.Input.SetPointer(new Vector2(10, 10), true);
        level.Step(3);
        Assert.True(jump.Held);
        level.Engine.Input.SetPointer(new Vector2(10, 10), false);
        level.Step();
        Assert.False(jump.Held);
    }

    [Fact]
    public void The_up_button_removes_its_area_and_turns_the_sign_upright()
    {
        GameObject? area = null, sign = null;
        var level = new LevelFixture((scene, _) =>
        {
            area = scene.Add(new GameObject("Area"));
            sign = scene.Add(new GameObject("Sign"));
            // A tilted start makes the later rotation of 0 a real change.
            sign.Transform.LocalRotation = 135;
            var spot = new GameObject("Up Button");
            spot.Transform.LocalPosition = new Vector3(-5, 4, 0);
            spot.AddComponent(new BoxCollider { Size = new Vector2(1, 1), IsTrigger = true });
            spot.AddComponent(new UpButtonScript { area = area, sign = sign });
            scene.Add(spot);
        }).Settle();
        Assert.True(area!.ActiveSelf);

        level.Engine.Input.SetPointer(level.Engine.MainCamera!.WorldToScreen(new Vector2(-5, 4)), true);
        level.Step();
        // The area is switched off, not destroyed, so it can still be read here.
        Assert.False(area.ActiveSelf);
        Assert.Equal(0f, sign!.Transform.Rotation);
    }

    [Fact]
    public void The_object_comes_forward_while_the_control_is_held_and_parks_behind_when_let_go()
    {
        var target = new GameObject("Hint");
        target.Transform.LocalPosition = new Vector3(2, 3, -10);
        // No level is needed: the handlers are called directly and move the target at once.
        var click = new OnButtonClick { objectToActivate = target };
        click.OnButtonDown();
        // Only the depth changes, from -10 to 0 and back to -10, while x and y stay at 2 and 3.
        Assert.Equal(new Vector3(2, 3, 0), target.Transform.Position);
        click.OnButtonUp();
        Assert.Equal(new Vector3(2, 3, -10), target.Transform.Position);
    }
}
