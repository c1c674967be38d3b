/*
 * Checks how the keeper rides a moving platform, which works by making the keeper the platform's
 * child. One test drives a lift in several directions and compares the keeper's offset in each
 * frame; the other measures that stepping onto a fresh platform allocates no memory. Both first
 * let the keeper settle on a platform, so that the check starts from a working ride.
 */
using System.Numerics;
using Latchkey.Game.Tests.Support;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Tests.Platforms;

public class PlatformRidingTests
{
    /// <summary>Moves its object by a set velocity, either every frame through the transform or through its body.</summary>
    sealed class Drive : Behaviour
    {
        public Vector2 Speed;
        public bool ByTransform;
        public bool Going;

        /// <summary>
        /// The two modes exclude each other: here the object is moved once per frame, scaled by the
        /// frame's time, while FixedUpdate hands the same speed to the body.
        /// </summary>
        protected override void Update()
        {
            if (Going && ByTransform)
                Transform.Position += new Vector3(Speed * Time.DeltaTime, 0f);
        }

        protected override void FixedUpdate()
        {
            // A lift that is not going gets zero velocity at each physics step, so it stands still
            // while the keeper settles.
            if (!ByTransform)
                GetComponent<RigidBody>()!.Velocity = Going ? Speed : Vector2.Zero;
        }
    }

    [Theory]
    [InlineData(true, 0f, 1.5f)]
    [InlineData(true, 0f, -1.5f)]
    [InlineData(true, 2f, 0f)]
    [InlineData(true, -2f, 1f)]
    [InlineData(false, 0f, 1.5f)]
    [InlineData(false, 0f, -2f)]
    [InlineData(false, -1.5f, 0.5f)]
    public void The_keeper_stays_on_a_moving_lift_in_every_frame_without_sliding(bool byTransform, float speedX, float speedY)
    {
        GameObject? lift = null;
        Drive? drive = null;
        var level = new LevelFixture((scene, _) =>
        {
            lift = LevelFixture.Box("Lift", new Vector2(6f, 3f), new Vector2(3f, 0.5f), "MovingPlatform", layer: LevelFixture.GroundLayer);
            lift.AddComponent(new RigidBody { Kind = BodyKind.Kinematic });
            drive = new Drive { Speed = new Vector2(speedX, speedY), ByTransform = byTransform };
            lift.AddComponent(drive);
            scene.Add(lift);
        });
        // The lift's top is at 3 + 0.25 = 3.25, so the keeper starts just 0.05 above it.
        level.Character.Transform.LocalPosition = new Vector3(6f, 3.3f, 0f);
        level.Settle();
        Assert.Same(lift, level.Character.Parent);
        var offset = level.Character.Transform.Position2D - lift!.Transform.Position2D;

        drive!.Going = true;
        for (var frame = 0; frame < 90; frame++)
        {
            level.Step();
            Assert.True(lift == level.Character.Parent, $"the keeper left the lift in frame {frame}");
            var now = level.Character.Transform.Position2D - lift.Transform.Position2D;
            // The offset is compared with the one at the start, not with the previous frame's, so
            // a slow slide adds up and is caught.
            Assert.True(Vector2.Distance(offset, now) < 0.02f, $"frame {frame}: the keeper is at {now} from the lift, {offset} at the start");
        }
        Assert.True(level.Control.grounded);
    }

    // Riders become a platform's children: the room for them is made with the level, so stepping onto a platform in
    // play allocates nothing, be it bare (a lift) or carrying pieces of its own (a bridge's planks and ropes). Each
    // attempt of the probe drops the keeper onto a platform not ridden yet.
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void Stepping_onto_a_platform_in_play_allocates_nothing(int ownChildren)
    {
        var platforms = new List<GameObject>();
        var level = new LevelFixture((scene, _) =>
        {
            for (var i = 0; i < 4; i++)
            {
                var platform = PlatformFixture.Platform(scene, $"Platform {i}", 10f * i, 2f);
                for (var c = 0; c < ownChildren; c++)
                    platform.AddChild(new GameObject($"Plank {c}"));
                platforms.Add(platform);
            }
        });
        level.Character.Transform.LocalPosition = new Vector3(0f, 2.5f, 0f);
        level.Settle();
        Assert.Same(platforms[0], level.Character.Parent);

        // Platform 0 was used for settling, which leaves 1 to 3: the probe can run the action up
        // to three times before the list ends.
        var next = 1;
        var allocated = Latchkey.Runtime.Diagnostics.AllocationProbe.Quietest(() =>
        {
            var platform = platforms[next++];
            level.Character.Transform.Position = platform.Transform.Position + new Vector3(0f, 0.5f, 0f);
            // Landing shows as the change of parent. Should it not come within 30 frames, the loop
            // ends and the parent check after the probe fails.
            for (var frame = 0; frame < 30 && level.Character.Parent != platform; frame++)
                level.Engine.RunFrame(LevelFixture.Frame);
        });

        Assert.Same(platforms[next - 1], level.Character.Parent);
        Assert.Equal(0, allocated);
    }
}
