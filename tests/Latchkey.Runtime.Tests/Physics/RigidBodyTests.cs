/*
 * Drives rigid bodies through a real TestWorld and compares their motion with values worked out by
 * hand. Each test builds its objects, puts them in a world, steps it by frames and then reads
 * velocity, position or rotation back. Frames and physics steps differ: six frames hold five steps
 * of 0.02 s, so Step(60) covers about one second. Apart from the repeatability run, the scenes
 * hold no floor or wall, so only gravity, drag and the set velocities act on the bodies.
 */
using System.Numerics;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;
using Latchkey.Runtime.Tests.Support;

namespace Latchkey.Runtime.Tests.Physics;

public class RigidBodyTests
{
    /// <summary>Counts physics steps, to compare against the integration by hand.</summary>
    sealed class StepCounter : Behaviour
    {
        public int Steps;
        protected internal override void FixedUpdate() => Steps++;
    }

    [Fact]
    public void Horizontal_drag_stops_a_sideways_slide_soon_and_leaves_the_fall_alone()
    {
        var slider = Build.Body(gravityScale: 1f);
        var dragged = Build.Body(gravityScale: 1f);
        dragged.HorizontalDrag = 12f;
        // Ten units lie between the two one-unit boxes, so they can't touch and drag is the one
        // difference between their paths.
        var world = new TestWorld(
            Build.At("Slider", 0f, 100f, slider, Build.Box(1f, 1f)),
            Build.At("Dragged", 10f, 100f, dragged, Build.Box(1f, 1f)));
        slider.Velocity = new Vector2(5f, 0f);
        dragged.Velocity = new Vector2(5f, 0f);

        world.Step(60);

        Assert.Equal(5f, slider.Velocity.X, 4);
        // About 50 steps each divide 5 by 1.24, which leaves roughly 0.0001: nearly stopped, but
        // still above zero because division never reverses the slide.
        Assert.True(dragged.Velocity.X is > 0f and < 0.01f, $"the dragged body still slides at {dragged.Velocity.X}");
        // Each step divides the x velocity by 1 + 12 × 0.02: the slide is a geometric series, under half a unit.
        Assert.InRange(dragged.Position.X - 10f, 0.3f, 0.45f);
        Assert.Equal(slider.Velocity.Y, dragged.Velocity.Y, 4);
        // The setter must refuse negative numbers and NaN by throwing.
        Assert.Throws<ArgumentOutOfRangeException>(() => dragged.HorizontalDrag = -1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => dragged.HorizontalDrag = float.NaN);
    }

    /// <summary>
    /// Zero must leave the stone hanging at 100, and a negative scale must make it rise; the same
    /// formula covers both.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(3f)]
    [InlineData(0f)]
    [InlineData(-0.5f)]
    public void Falls_under_its_own_gravity_scale(float gravityScale)
    {
        var counter = new StepCounter();
        var body = Build.Body(gravityScale);
        var world = new TestWorld(Build.At("Stone", 0f, 100f, body, Build.Box(1f, 1f), counter));

        world.Step(60);

        // Semi-implicit Euler: v_n = n·g·dt, y_n = y_0 + g·dt²·n(n+1)/2.
        var n = counter.Steps;
        // Must equal the world's fixed step, or both expected values below drift from the
        // simulation.
        var dt = 0.02f;
        var g = PhysicsWorld.Gravity.Y * gravityScale;
        Assert.Equal(g * dt * n, body.Velocity.Y, 3);
        Assert.Equal(100f + g * dt * dt * n * (n + 1) / 2f, body.Position.Y, 3);
        Assert.Equal(0f, body.Velocity.X);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_body_with_fixed_rotation_never_turns(bool fixedRotation)
    {
        var body = new RigidBody { GravityScale = 0f, FixedRotation = fixedRotation, AngularVelocity = 90f };
        var world = new TestWorld(Build.At("Wheel", 0f, 0f, body, Build.Box(1f, 1f)));

        world.Step(60);

        var turned = body.Transform.Rotation;
        // Free case: 90 degrees per second over about one second gives about 90 degrees, with five
        // either way for step rounding.
        if (fixedRotation)
            Assert.Equal(0f, turned);
        else
            Assert.InRange(turned, 85f, 95f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Moving_the_transform_by_code_teleports_the_body_and_keeps_its_velocity(bool parented)
    {
        var body = new RigidBody { GravityScale = 0f, Velocity = new Vector2(3f, 0f) };
        var mover = Build.At("Mover", 0f, 0f, body, Build.Box(0.5f, 0.5f));
        var root = mover;
        if (parented)
        {
            // A turned, scaled parent: the body still lives in world space.
            root = Build.At("Holder", 10f, 5f);
            root.Transform.LocalRotation = 30f;
            root.Transform.LocalScale = new Vector3(2f, 2f, 1f);
            root.AddChild(mover);
        }
        var world = new TestWorld(root);
        // Thirty frames are five whole groups of six, so the six frames measured later again hold
        // exactly five steps.
        world.Step(30);

        mover.Transform.Position = new Vector3(50f, 7f, 2f);
        // Read after the teleport, so the expected end is about 50 + 0.3 whether or not a parent's
        // turn and scale lie in between.
        var before = mover.Transform.Position.X;
        world.Step(6);

        Assert.Equal(new Vector2(3f, 0f), body.Velocity);
        Assert.Equal(7f, mover.Transform.Position.Y, 4);
        // Physics moves only x and y, so the depth set by code must survive the pose being written
        // back.
        Assert.Equal(2f, mover.Transform.Position.Z, 4);
        // Six frames hold five steps of 0.02 s at 3 units per second.
        Assert.Equal(before + 5 * 0.02f * 3f, mover.Transform.Position.X, 3);
    }

    [Fact]
    public void The_same_scene_runs_the_same_bit_for_bit()
    {
        // Builds everything anew on each call, so the two runs share no objects or journal.
        static (List<Vector3> Poses, List<string> Events) Run()
        {
            var recorder = new PhysicsRecorder();
            var roots = new List<GameObject>
            {
                Build.Tiles("Terrain", -6f, -3f, "#..........#", "#....##....#", "############"),
                Build.At("Zone", 0f, 0f, Build.Box(3f, 1f, trigger: true), recorder),
            };
            for (var i = 0; i < 8; i++)
            {
                // Cycles by remainder: pieces 0, 3 and 6 are boxes, 1, 4 and 7 circles, 2 and 5
                // capsules.
                Collider shape = (i % 3) switch
                {
                    0 => Build.Box(0.7f, 0.5f),
                    1 => new CircleCollider { Radius = 0.35f },
                    _ => new CapsuleCollider { Size = new Vector2(0.4f, 0.9f) },
                };
                var body = new RigidBody { GravityScale = 1f + i * 0.25f, Velocity = new Vector2(i - 4f, 0f) };
                var piece = Build.At("Piece " + i, -3f + i * 0.8f, 2f + i * 0.6f, body, shape);
                piece.Transform.LocalRotation = i * 17f;
                roots.Add(piece);
            }
            var world = new TestWorld(roots.ToArray());
            world.Step(240);
            // Skips the terrain and the zone, which must stay the first two roots, and packs x, y
            // and rotation into one vector per piece.
            var poses = roots.Skip(2).Select(o => new Vector3(o.Transform.Position2D, o.Transform.Rotation)).ToList();
            return (poses, recorder.Journal);
        }

        var first = Run();
        var second = Run();

        // Compared without tolerance: a difference in the last bit of any pose fails.
        Assert.Equal(first.Poses, second.Poses);
        Assert.Equal(first.Events, second.Events);
        // Two empty journals would also be equal, so at least one piece must have met the zone.
        Assert.NotEmpty(first.Events);
    }
}
