/*
 * Checks platforms that change on their own or in answer to the player: rows that take turns to
 * show, a floor that is solid only under the keeper, one that drops when landed on and one that
 * circles a point. A test builds its level in the LevelFixture callback, runs frames with Step or
 * Wait, then reads the state of objects and components. FloorAbove and FallingFloor hold shared
 * set-up and fill their properties inside that callback, which has run by the time their
 * constructors return. Results depend on how much time was stepped before a check.
 */
using System.Numerics;
using Latchkey.Game.Platforms;
using Latchkey.Game.Tests.Support;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Tests.Platforms;

public class ReactingPlatformTests
{
    /// <summary>
    /// Turns fall on whole seconds and the checks halfway between them, at 0.5, 1.5, 2.5, 3.5 and
    /// 5.5 seconds, so a frame of rounding can't change a result. The first turn shows index 1, not
    /// 0, and the order then wraps: 2, 0, 1, 2.
    /// </summary>
    [Fact]
    public void A_blinking_row_leaves_each_platform_as_the_scene_set_it_until_its_first_turn_then_shows_one_at_a_time()
    {
        var row = new GameObject[3];
        var level = new LevelFixture((scene, _) =>
        {
            for (var i = 0; i < row.Length; i++)
                row[i] = PlatformFixture.Platform(scene, "Step " + i, 10f + 3f * i, 2f);
            // Starting with two shown and one hidden gives a pattern that no turn produces, so
            // seeing it at 0.5 seconds proves the manager has not touched the row yet.
            row[2].SetActive(false);
            PlatformFixture.Point(scene, "Row", 0f, 5f).AddComponent(new TogglePlatformManager { platforms = row, cycleTime = 1f });
        });
        bool[] Shown() => [row[0].ActiveSelf, row[1].ActiveSelf, row[2].ActiveSelf];

        level.Wait(0.5f);
        Assert.Equal([true, true, false], Shown());
        level.Wait(1f);
        Assert.Equal([false, true, false], Shown());
        level.Wait(1f);
        Assert.Equal([false, false, true], Shown());
        level.Wait(1f);
        Assert.Equal([true, false, false], Shown());
        // Two turns pass in this wait: index 1 shows at 4 seconds and index 2 at 5.
        level.Wait(2f);
        Assert.Equal([false, false, true], Shown());
        var manager = level.Engine.Scenes.FindFirst<TogglePlatformManager>()!;
        Assert.Equal(3, manager.numberOfPlatforms);
        // Holds the index of the platform shown by the last turn, not a time.
        Assert.Equal(2, manager.toggleTime);
    }

    /// <summary>
    /// A lone platform has no neighbour to hand over to, so a turn flips it. With turns at 0.5, 1
    /// and 1.5 seconds, the readings at 0.25, 0.75, 1.25 and 1.75 give shown, hidden, shown,
    /// hidden.
    /// </summary>
    [Fact]
    public void A_row_of_one_shows_and_hides_in_turn_and_an_empty_row_or_a_turn_of_no_time_does_nothing()
    {
        GameObject single = null!, idle = null!;
        var level = new LevelFixture((scene, _) =>
        {
            single = PlatformFixture.Platform(scene, "Single", 10f, 2f);
            idle = PlatformFixture.Platform(scene, "Idle", 20f, 2f);
            PlatformFixture.Point(scene, "One", 0f, 5f).AddComponent(new TogglePlatformManager { platforms = [single], cycleTime = 0.5f });
            PlatformFixture.Point(scene, "None", 0f, 5f).AddComponent(new TogglePlatformManager());
            PlatformFixture.Point(scene, "Stuck", 0f, 5f).AddComponent(new TogglePlatformManager { platforms = [idle], cycleTime = 0f });
        });
        var seen = new List<bool>();
        for (var i = 0; i < 4; i++)
        {
            level.Wait(0.25f);
            seen.Add(single.ActiveSelf);
            // Completes the half-second cycle, so that the next reading falls midway between two
            // turns again.
            level.Wait(0.25f);
        }
        Assert.Equal([true, false, true, false], seen);
        Assert.True(idle.ActiveSelf);
    }

    /// <summary>A floor that is there only while the keeper stands just above it, the keeper hanging still beside it.</summary>
    sealed class FloorAbove
    {
        public FloorAbove()
        {
            Level = new LevelFixture((scene, _) =>
            {
                Floor = LevelFixture.Box("Floor", new Vector2(10f, 3f), new Vector2(2f, 0.4f), "Ground", layer: LevelFixture.GroundLayer);
                // Box takes a flat position, so the depth is set here. The floor starts at -10,
                // the depth it must have while hidden; it comes to 0 when solid.
                Floor.Transform.LocalPosition = new Vector3(10f, 3f, -10f);
                // These two values size the window. From a floor at (10, 3), a keeper at x 10.99
                // and y 3.01 is inside, while x 11 (a full xVal away) or y 3.5 (a full yVal above)
                // is already outside.
                Floor.AddComponent(new PlatformActiveWhenPlayerAbove { xVal = 1f, yVal = 0.5f });
                scene.Add(Floor);
            });
            // Without gravity the keeper stays at the exact height it is given; a fall of even one
            // frame would spoil the cases that sit right on an edge of the window.
            Level.Body.GravityScale = 0f;
        }

        public LevelFixture Level { get; }
        public GameObject Floor { get; private set; } = null!;

        public void PutKeeper(float x, float y)
        {
            Level.Character.Transform.LocalPosition = new Vector3(x, y, 0f);
            // The floor reacts during a frame, so without this step the checks would read its
            // state from before the move.
            Level.Step();
        }
    }

    [Theory]
    [InlineData(10f, 3.2f, true)]
    [InlineData(10.99f, 3.01f, true)]
    [InlineData(10f, 3f, false)]     // at exactly the platform's height
    [InlineData(10f, 3.5f, false)]   // at exactly the window's top
    [InlineData(11f, 3.2f, false)]   // at exactly the window's side
    [InlineData(10f, 2.8f, false)]   // below it
    public void A_floor_under_the_keeper_is_solid_and_seen_only_strictly_inside_the_window_above_it(float x, float y, bool solid)
    {
        var floor = new FloorAbove();
        floor.PutKeeper(x, y);
        var box = floor.Floor.GetComponent<BoxCollider>()!;
        Assert.Equal(solid, box.Enabled);
        Assert.Equal(solid ? 0f : -10f, floor.Floor.Transform.Position.Z);
        Assert.Equal(new Vector2(10f, 3f), floor.Floor.Transform.Position2D);

        // Leaving the window must undo the change. For the solid cases this checks the way back,
        // for the others that the floor stays off.
        floor.PutKeeper(0f, 0f);
        Assert.False(box.Enabled);
        Assert.Equal(-10f, floor.Floor.Transform.Position.Z);
    }

    /// <summary>A falling platform in the air, and a body dropped onto it.</summary>
    sealed class FallingFloor
    {
        public FallingFloor(string riderName, string riderTag)
        {
            Level = new LevelFixture((scene, _) =>
            {
                Platform = LevelFixture.Box("Crumbling", new Vector2(20f, 4f), new Vector2(2f, 0.4f), "Ground", layer: LevelFixture.GroundLayer);
                // Kinematic despite its gravity scale, so the platform hangs in the air until its
                // body stops being kinematic; the tests read that change as the moment of the
                // drop.
                Platform.AddComponent(new RigidBody { Kind = BodyKind.Kinematic, GravityScale = 1f });
                Drop = new Fall_Platform();
                Platform.AddComponent(Drop);
                scene.Add(Platform);
                Rider = new GameObject(riderName) { Tag = riderTag };
                // Half a unit above the platform's centre, so the rider falls a short way and
                // lands by itself.
                Rider.Transform.LocalPosition = new Vector3(20f, 4.5f, 0f);
                Rider.AddComponent(new RigidBody { FixedRotation = true });
                Rider.AddComponent(new BoxCollider { Size = new Vector2(0.5f, 0.5f) });
                scene.Add(Rider);
            });
        }

        public LevelFixture Level { get; }
        public GameObject Platform { get; private set; } = null!;
        public GameObject Rider { get; private set; } = null!;
        public Fall_Platform Drop { get; private set; } = null!;
    }

    /// <summary>
    /// The rider carries the name "Player" but not the tag, the reverse of the crate test below;
    /// together they show that the name decides. The platform must still hang after 0.15 seconds,
    /// then drop, and later fly back.
    /// </summary>
    [Fact]
    public void A_falling_platform_drops_a_moment_after_the_keeper_lands_and_flies_back_to_its_place()
    {
        var floor = new FallingFloor("Player", "Untagged");
        var body = floor.Platform.GetComponent<RigidBody>()!;
        floor.Level.Wait(0.15f);
        Assert.True(body.IsKinematic);
        int? dropped = null, back = null;
        var lowest = 4f;
        // Stops at the frame where the way back begins, or after 180 frames (three seconds) if it
        // never does, in which case reading back's value below throws and the test fails.
        for (var frame = 0; frame < 180 && back is null; frame++)
        {
            floor.Level.Step();
            lowest = MathF.Min(lowest, floor.Platform.Transform.Position.Y);
            if (dropped is null && !body.IsKinematic)
            {
                dropped = frame;
                // Takes the rider away once the drop has begun, so the rest of the run concerns
                // the platform alone.
                floor.Rider.SetActive(false);
            }
            if (floor.Drop.platformMovingBack)
                back = frame;
        }
        Assert.NotNull(dropped);
        // About 1.5 seconds from drop to return at 60 frames a second, with one frame allowed
        // either side.
        Assert.InRange(back!.Value - dropped!.Value, 89, 91);
        Assert.True(body.IsKinematic);
        Assert.True(lowest < 1f, "the platform fell to the floor");
        floor.Level.Wait(0.5f);
        Assert.False(floor.Drop.platformMovingBack);
        // Compared without tolerance: the platform must end exactly on its start, not merely near
        // it.
        Assert.Equal(new Vector3(20f, 4f, 0f), floor.Platform.Transform.Position);
    }

    [Fact]
    public void A_falling_platform_touched_by_an_object_tagged_Player_but_named_otherwise_stays()
    {
        var floor = new FallingFloor("Crate", "Player");
        floor.Level.Wait(1f);
        Assert.True(floor.Platform.GetComponent<RigidBody>()!.IsKinematic);
        Assert.Equal(new Vector2(20f, 4f), floor.Platform.Transform.Position2D);
    }

    /// <summary>
    /// The platform is moved three units sideways but keeps its starting height of 4. One step then
    /// ends the way back, so height alone decides arrival; the bound of 22 leaves room for a single
    /// step of movement towards x 20.
    /// </summary>
    [Fact]
    public void A_falling_platform_pushed_only_sideways_ends_its_way_back_at_once_away_from_its_start()
    {
        var floor = new FallingFloor("Crate", "Untagged");
        floor.Level.Step();
        floor.Platform.Transform.Position = new Vector3(23f, 4f, 0f);
        floor.Drop.platformMovingBack = true;
        floor.Level.Step();
        Assert.False(floor.Drop.platformMovingBack);
        Assert.True(floor.Platform.Transform.Position.X > 22f);
    }

    [Fact]
    public void A_circling_platform_starts_right_of_its_centre_and_keeps_circling_after_many_turns()
    {
        GameObject wheel = null!;
        CircleMovePlatform circle = null!;
        var level = new LevelFixture((scene, _) =>
        {
            var centre = PlatformFixture.Point(scene, "Centre", 10f, 4f);
            // Placed off the circle on purpose: the first step must bring it to (13, 4), the
            // centre plus the radius at angle zero.
            wheel = PlatformFixture.Platform(scene, "Wheel", 0f, 9f);
            circle = new CircleMovePlatform { rotationCenter = centre.Transform, rotationRadius = 3f, angularSpeed = 4f };
            wheel.AddComponent(circle);
        });
        level.Step();
        Assert.Equal(13f, wheel.Transform.Position.X, 4);
        Assert.Equal(4f, wheel.Transform.Position.Y, 4);
        // The angle has already advanced by one frame while the position still belongs to angle
        // zero, so the position is worked out before the angle moves on.
        Assert.Equal(4f * LevelFixture.Frame, circle.angle, 5);
        level.Step(2);
        Assert.True(wheel.Transform.Position.Y > 4f, "a positive speed turns anticlockwise");

        // Twenty seconds at 4 radians a second is 80 radians, over twelve turns, so the angle
        // stays within one turn only if it wraps. The distance check shows that wrapping never
        // throws the platform off its circle.
        for (var frame = 0; frame < 60 * 20; frame++)
        {
            level.Step();
            Assert.InRange(circle.angle, 0f, 2f * MathF.PI);
            var fromCentre = new Vector2(circle.posX - 10f, circle.posY - 4f).Length();
            Assert.Equal(3f, fromCentre, 3);
        }
    }
}
