/*
 * Checks platforms that follow a list of points: MovingPlatform, which shuttles;
 * FixedPathMovingPlatform, a one-way ride started from a pad and halted by a marker; and
 * PlayerLandPlatformMove, which leaves when the keeper's x comes near. Each test builds a level
 * through LevelFixture, lets game time pass and checks where the lift is. The waits come from
 * distance over speed with some slack, so changing a point or a speed means working them out
 * again. HaltingRide builds the level for the one-way ride tests.
 */
using System.Numerics;
using Latchkey.Game.Platforms;
using Latchkey.Game.Tests.Support;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Input;
using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Tests.Platforms;

public class PathPlatformTests
{
    [Fact]
    public void A_moving_platform_with_one_point_reaches_it_and_stays()
    {
        GameObject lift = null!;
        var level = new LevelFixture((scene, _) =>
        {
            lift = PlatformFixture.Platform(scene, "Lift", 10f, 2f);
            var point = PlatformFixture.Point(scene, "P", 10f, 4f);
            lift.AddComponent(new MovingPlatform { platform = lift, moveSpeed = 2f, points = [point.Transform] });
        });
        // The 2 units at speed 2 take 1 s; the rest of this wait, and the next one, show that the
        // lift stays.
        level.Wait(1.5f);
        Assert.Equal(new Vector3(10f, 4f, 0f), lift.Transform.Position);
        level.Wait(1f);
        Assert.Equal(new Vector3(10f, 4f, 0f), lift.Transform.Position);
        Assert.Equal(0, lift.GetComponent<MovingPlatform>()!.pointSelection);
    }

    [Fact]
    public void A_moving_platform_with_two_points_shuttles_between_them_from_its_starting_index()
    {
        GameObject lift = null!;
        MovingPlatform mover = null!;
        var level = new LevelFixture((scene, _) =>
        {
            lift = PlatformFixture.Platform(scene, "Lift", 10f, 2f);
            var a = PlatformFixture.Point(scene, "A", 10f, 2f);
            var b = PlatformFixture.Point(scene, "B", 14f, 2f);
            mover = new MovingPlatform { platform = lift, moveSpeed = 4f, points = [a.Transform, b.Transform], pointSelection = 1 };
            lift.AddComponent(mover);
        });
        level.Step();
        Assert.Same(mover.points[1], mover.currentPoint);
        var farthest = 0f;
        var backAtA = false;
        for (var frame = 0; frame < 150; frame++)
        {
            level.Step();
            var x = lift.Transform.Position.X;
            farthest = MathF.Max(farthest, x);
            // The lift starts at A, so being at x 10 counts just after it has been to B at 14. A
            // full round is 8 units, or 2 s at speed 4.
            backAtA |= farthest > 13.999f && x < 10.001f;
            Assert.InRange(x, 9.999f, 14.001f);
        }
        Assert.Equal(14f, farthest, 3);
        Assert.True(backAtA, "the platform never came back to the first point");
    }

    [Fact]
    public void An_empty_path_leaves_every_path_platform_where_it_is()
    {
        GameObject lift = null!;
        var level = new LevelFixture((scene, _) =>
        {
            lift = PlatformFixture.Platform(scene, "Lift", 10f, 2f);
            // All three movers drive the same lift with no points set. An index of 3 lies outside
            // the empty list and the last mover has no player, so this also covers a bad index and
            // a missing player.
            lift.AddComponent(new MovingPlatform { platform = lift, moveSpeed = 4f, pointSelection = 3 });
            lift.AddComponent(new FixedPathMovingPlatform { platform = lift, moveSpeed = 4f });
            lift.AddComponent(new PlayerLandPlatformMove { platform = lift, moveSpeed = 4f, player = null });
        });
        level.Wait(1f);
        Assert.Equal(new Vector3(10f, 2f, 0f), lift.Transform.Position);
    }

    /// <summary>A ride that starts from a pad at the keeper's feet, with a halting marker across its way.</summary>
    sealed class HaltingRide
    {
        /// <summary>
        /// The legs from x 10 to 14 and from 14 to 20 come to 10 units, which take 2 s at speed 5.
        /// Tests wait 3 s so that the ride is either over or halted.
        /// </summary>
        public HaltingRide(int startIndex = 0, bool marker = true)
        {
            Level = new LevelFixture((scene, _) =>
            {
                Lift = PlatformFixture.Platform(scene, "Lift", 10f, 2f);
                var sensor = Lift.AddChild(new GameObject("Sensor"));
                sensor.AddComponent(new BoxCollider { Size = new Vector2(0.2f, 0.2f), IsTrigger = true });
                sensor.AddComponent(new StopOnBreakingPoint());
                var pad = LevelFixture.Box("Pad", new Vector2(0f, 0.5f), new Vector2(1f, 1f), trigger: true);
                Ride = new FixedPathMovingPlatform
                {
                    platform = Lift,
                    moveSpeed = 5f,
                    points = [PlatformFixture.Point(scene, "P0", 14f, 2f).Transform, PlatformFixture.Point(scene, "P1", 20f, 2f).Transform],
                    pointSelection = startIndex,
                };
                // The ride sits on the pad, where the keeper starts it, and moves the lift through
                // its platform field; the sensor on the lift is what meets the marker.
                pad.AddComponent(Ride);
                scene.Add(pad);
                if (marker)
                    scene.Add(LevelFixture.Box("Broken Rail", new Vector2(17f, 2f), new Vector2(0.2f, 0.2f), "StopPoint", trigger: true));
            });
        }

        public LevelFixture Level { get; }
        public GameObject Lift { get; private set; } = null!;
        public FixedPathMovingPlatform Ride { get; private set; } = null!;
    }

    [Fact]
    public void A_one_way_ride_waits_for_the_keeper_runs_its_path_once_and_rests_at_the_end()
    {
        var ride = new HaltingRide(marker: false);
        Assert.False(ride.Ride.canMove);
        ride.Level.Wait(3f);
        Assert.True(ride.Ride.canMove);
        Assert.Equal(new Vector3(20f, 2f, 0f), ride.Lift.Transform.Position);
        // The index rests on the last point and does not wrap to 0, which would send the lift
        // back.
        Assert.Equal(1, ride.Ride.pointSelection);
    }

    [Fact]
    public void A_one_way_ride_starting_at_its_last_index_goes_there_and_rests()
    {
        var ride = new HaltingRide(startIndex: 1, marker: false);
        ride.Level.Wait(3f);
        Assert.Equal(new Vector3(20f, 2f, 0f), ride.Lift.Transform.Position);
    }

    [Fact]
    public void A_halted_ride_keeps_its_target_and_resumes_when_the_keeper_enters_again_without_the_repair()
    {
        var ride = new HaltingRide();
        ride.Level.Wait(3f);
        Assert.False(ride.Ride.canMove);
        var halted = ride.Lift.Transform.Position.X;
        // Sensor and marker are each 0.2 wide, so they first touch with the lift at 17 - 0.1 - 0.1
        // = 16.8; the range allows for the travel of a few steps.
        Assert.InRange(halted, 16.6f, 17.2f);
        Assert.Same(ride.Ride.points[1], ride.Ride.currentPoint);

        // Off the pad and back onto it.
        ride.Level.Wait(0.5f, Key.D);
        ride.Level.Wait(0.7f, Key.A);
        ride.Level.Wait(0.1f);
        Assert.True(ride.Ride.canMove);
        // The remaining 3.2 units take 0.64 s. The marker is still in place, so the ride has to
        // get past it without being halted a second time.
        ride.Level.Wait(1.5f);
        Assert.Equal(new Vector3(20f, 2f, 0f), ride.Lift.Transform.Position);
    }

    [Fact]
    public void The_repaired_rail_restarts_the_ride_half_a_second_later_and_puts_out_the_sparks()
    {
        GameObject piece = null!, spark1 = null!, spark2 = null!, gap = null!;
        var ride = new HaltingRide();
        var level = ride.Level;
        var scene = level.Engine.Scenes.Active!;
        spark1 = PlatformFixture.Point(scene, "Spark 1", 17f, 2.5f);
        spark2 = PlatformFixture.Point(scene, "Spark 2", 17f, 1.5f);
        piece = PlatformFixture.Point(scene, "Rail Piece", 17f, 6f);
        gap = PlatformFixture.Point(scene, "Rail Gap", 17f, 2f);
        gap.AddComponent(new StoppingPlatform { spark1 = spark1, spark2 = spark2, missingLine = piece });
        level.Wait(3f);
        Assert.False(ride.Ride.canMove);

        // Putting the piece exactly on the gap counts as the repair. The keeper stays on the pad
        // throughout, so a new entry cannot be what restarts the ride.
        piece.Transform.LocalPosition = gap.Transform.LocalPosition;
        level.Wait(0.45f);
        Assert.False(ride.Ride.canMove);
        // The two waits bracket the half second: 0.45 s is too early and 0.55 s is late enough.
        level.Wait(0.1f);
        Assert.True(ride.Ride.canMove);
        Assert.True(spark1.IsDestroyed && spark2.IsDestroyed);
        Assert.False(gap.IsDestroyed);
        // This reaches 1.4 s after the repair, about 0.9 s of riding for the last 3.2 units.
        level.Wait(0.85f);
        Assert.True(gap.IsDestroyed);
        Assert.Equal(new Vector3(20f, 2f, 0f), ride.Lift.Transform.Position);
    }

    /// <summary>
    /// The marker is at x 10. The keeper starts the ride from 9.75 but not from 9.65, so the reach
    /// to the left is between 0.25 and 0.35, while x 30 on the right still counts.
    /// </summary>
    [Theory]
    [InlineData(9.75f, 0f, true)]   // just inside the reach
    [InlineData(30f, 0f, true)]     // far to the right
    [InlineData(12f, 40f, true)]    // right and high above: the test looks at x only
    [InlineData(9.65f, 0f, false)]  // just short of it
    [InlineData(0f, 0f, false)]
    public void A_platform_that_leaves_when_the_keeper_comes_near_tests_one_side_only(float keeperX, float keeperY, bool starts)
    {
        GameObject lift = null!, trigger = null!;
        PlayerLandPlatformMove mover = null!;
        var level = new LevelFixture((scene, fixture) =>
        {
            lift = PlatformFixture.Platform(scene, "Lift", 50f, 2f);
            trigger = PlatformFixture.Point(scene, "Near", 10f, 0f);
            mover = new PlayerLandPlatformMove
            {
                platform = lift,
                moveSpeed = 10f,
                player = fixture.Character,
                points = [PlatformFixture.Point(scene, "P0", 50f, 6f).Transform, PlatformFixture.Point(scene, "P1", 54f, 6f).Transform],
            };
            trigger.AddComponent(mover);
        });
        level.Body.GravityScale = 0f;
        level.Character.Transform.LocalPosition = new Vector3(keeperX, keeperY, 0f);
        level.Step(2);
        Assert.Equal(starts, mover.isMoving);
        if (!starts)
        {
            Assert.Equal(new Vector3(50f, 2f, 0f), lift.Transform.Position);
            return;
        }

        // Moving it away again changes nothing: the ride runs on, stops at the end and its starter goes 4 s later.
        level.Character.Transform.LocalPosition = new Vector3(0f, 0f, 0f);
        // The path is 4 units up and 4 across, 0.8 s at speed 10.
        level.Wait(1f);
        Assert.Equal(new Vector3(54f, 6f, 0f), lift.Transform.Position);
        Assert.Equal(0f, mover.moveSpeed);
        Assert.Equal(0, mover.pointSelection);
        // Arrival at about 0.8 s puts the starter's end at about 4.8 s: it is still there at 4.5 s
        // and gone at 5.1 s.
        level.Wait(3.5f);
        Assert.False(trigger.IsDestroyed);
        level.Wait(0.6f);
        Assert.True(trigger.IsDestroyed);
        Assert.Equal(new Vector3(54f, 6f, 0f), lift.Transform.Position);
    }
}
