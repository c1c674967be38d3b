using System.Numerics;
using Latchkey.Runtime.Physics;
using Latchkey.Runtime.Tests.Support;

namespace Latchkey.Runtime.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void A_falling_box_lands_on_a_static_box_and_both_sides_hear_begin_and_end()
    {
        var ground = new PhysicsRecorder();
        var carrier = new PhysicsRecorder();
        var hull = new PhysicsRecorder();
        var body = Build.Body(1f);
        // The collider sits on a child: the body's object hears its contacts too.
        var crate = Build.At("Crate", 0f, 3f, body, carrier);
        crate.AddChild(Build.At("Hull", 0f, 0.5f, Build.Box(1f, 1f), hull));
        var world = new TestWorld(Build.At("Ground", 0f, -0.5f, Build.Box(10f, 1f), ground), crate);

        world.Step(120);

        Assert.InRange(body.Position.Y, -0.01f, 0.01f);
        Assert.InRange(body.Velocity.Y, -0.05f, 0.05f);
        Assert.Equal(new[] { "Begin Ground" }, hull.Journal);
        Assert.Equal(new[] { "Begin Ground" }, carrier.Journal);
        Assert.Equal(new[] { "Begin Hull" }, ground.Journal);

        body.GravityScale = 0f;
        body.Velocity = new Vector2(0f, 5f);
        world.Step(10);

        Assert.Equal(new[] { "Begin Ground", "End Ground" }, hull.Journal);
        Assert.Equal(new[] { "Begin Hull", "End Hull" }, ground.Journal);
    }

    [Fact]
    public void Turning_round_or_resizing_a_standing_body_keeps_its_contact()
    {
        var feet = new PhysicsRecorder();
        var capsule = new CapsuleCollider { Size = new Vector2(0.6f, 1f), Offset = new Vector2(0.1f, 0.5f) };
        var runner = Build.At("Runner", 0f, 0.2f, Build.Body(3f), capsule, feet);
        runner.Transform.LocalScale = new Vector3(0.88f, 0.88f, 1f);
        var world = new TestWorld(Build.At("Ground", 0f, -0.5f, Build.Box(10f, 1f)), runner);
        world.Step(30);
        var standing = runner.Transform.Position.Y;

        for (var i = 0; i < 10; i++)
        {
            runner.Transform.LocalScale = new Vector3(i % 2 == 0 ? -0.88f : 0.88f, 0.88f, 1f);
            world.Step(3);
        }
        // Taller and thinner with the feet where they were.
        capsule.Size = new Vector2(0.5f, 1.2f);
        capsule.Offset = new Vector2(0.1f, 0.6f);
        world.Step(10);

        Assert.Equal(new[] { "Begin Ground" }, feet.Journal);
        Assert.Equal(standing, runner.Transform.Position.Y, 2);
    }

    // Started where whole steps (0.6 units at 30 u/s; eight sub-steps of 1 unit at 400 u/s) would jump from just
    // above the plank to just below it.
    [Theory]
    [InlineData(30f, 20.12f)]  // a few safe distances a step: split into sub-steps
    [InlineData(400f, 20.35f)] // beyond the sub-steps: swept
    public void A_fast_body_lands_on_thin_ground_instead_of_passing_through(float speed, float height)
    {
        var body = new RigidBody { GravityScale = 0f, FixedRotation = true, Velocity = new Vector2(0f, -speed) };
        var world = new TestWorld(
            Build.At("Plank", 0f, 0f, Build.Box(10f, 0.1f)),
            Build.At("Dart", 0f, height, body, Build.Box(0.5f, 0.5f)));

        world.Step(90);

        Assert.InRange(body.Position.Y, 0.28f, 0.31f);
    }
}
