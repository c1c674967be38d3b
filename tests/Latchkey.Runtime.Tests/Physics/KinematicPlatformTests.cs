/*
 * Checks that a body resting on a kinematic platform keeps its place on it, whether the platform
 * is driven through its transform or its body's velocity. The rider settles first, is parented in
 * some cases, and its offset from the platform is then compared across sixty more steps.
 */
using System.Numerics;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;
using Latchkey.Runtime.Tests.Support;

namespace Latchkey.Runtime.Tests.Physics;

public class KinematicPlatformTests
{
    /// <summary>Moves its object's transform every physics step, as a moving platform may.</summary>
    sealed class Shuttle : Behaviour
    {
        public Vector2 Speed;
        protected internal override void FixedUpdate() =>
            Transform.Position += new Vector3(Speed * Time.DeltaTime, 0f);
    }

    [Theory]
    [InlineData("transform", 0f, 1f, false)]
    [InlineData("velocity", 0f, 1f, false)]
    [InlineData("transform", 0f, -1f, false)]
    [InlineData("transform", 2f, 0f, true)]
    [InlineData("velocity", 2f, 0f, true)]
    [InlineData("velocity", -1.5f, 0.5f, true)]
    public void A_body_standing_on_a_moving_platform_goes_with_it(string drive, float speedX, float speedY, bool parented)
    {
        var speed = new Vector2(speedX, speedY);
        var platformBody = Build.Kinematic();
        var platform = Build.At("Lift", 0f, 0f, platformBody, Build.Box(3f, 0.5f));
        if (drive == "transform")
            platform.AddComponent(new Shuttle { Speed = speed });
        var rider = Build.At("Rider", 0f, 0.8f, Build.Body(3f), Build.Box(0.6f, 1f));
        var world = new TestWorld(platform, rider);
        world.Step(30);
        if (parented)
            rider.SetParent(platform, keepWorldPosition: true);
        // Measured after settling, because a Shuttle has been moving the platform since the first
        // steps, while the velocity drive starts only below.
        var start = platform.Transform.Position2D;
        var offset = rider.Transform.Position2D - start;

        if (drive == "velocity")
            platformBody.Velocity = speed;
        world.Step(60);

        var travelled = platform.Transform.Position2D - start;
        // Sixty steps make one second, so the distance equals the speed: 2 units a second gives 2
        // units, to one decimal.
        Assert.Equal(speed.X, travelled.X, 1);
        Assert.Equal(speed.Y, travelled.Y, 1);
        var now = rider.Transform.Position2D - platform.Transform.Position2D;
        Assert.Equal(offset.X, now.X, 2);
        Assert.InRange(now.Y - offset.Y, -0.03f, 0.03f);
    }
}
