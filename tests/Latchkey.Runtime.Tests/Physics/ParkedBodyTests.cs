using System.Numerics;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;
using Latchkey.Runtime.Tests.Support;

namespace Latchkey.Runtime.Tests.Physics;

/// <summary>
/// A rigid body whose object is switched off and on again (a form the ghost leaves and comes back to) keeps its
/// library body and fixtures while away, and works on its return exactly as a new one would; so do colliders made
/// solid again, and objects that join a level switched off or are hidden before its first step.
/// </summary>
public class ParkedBodyTests
{
    static (TestWorld World, GameObject Floor, GameObject Rider, PhysicsRecorder FloorJournal) RiderOnFloor()
    {
        var floorJournal = new PhysicsRecorder();
        var floor = Build.At("Floor", 0f, 0f, Build.Box(8f, 0.5f), floorJournal, new ContactCounter());
        var rider = Build.At("Rider", 0f, 0.6f, Build.Body(), Build.Box(0.5f, 0.5f));
        var world = new TestWorld(floor, rider);
        world.Step(30);
        return (world, floor, rider, floorJournal);
    }

    [Fact]
    public void A_body_switched_off_leaves_its_contacts_and_back_on_lands_again_on_the_same_library_body_and_fixture()
    {
        var (world, _, rider, journal) = RiderOnFloor();
        var body = rider.GetComponent<RigidBody>()!;
        var box = rider.GetComponent<BoxCollider>()!;
        var library = body.Library;
        var fixture = Assert.Single(box.Geometry.Fixtures);
        Assert.Equal(["Begin Rider"], journal.Runs());
        var bodies = world.Engine.Physics.BodyCount;

        rider.SetActive(false);
        world.Step(5);
        Assert.Equal(["Begin Rider", "End Rider"], journal.Runs());
        Assert.True(body.Parked);
        Assert.Null(library!.World);
        Assert.Equal(bodies - 1, world.Engine.Physics.BodyCount);

        rider.Transform.Position = new Vector3(0f, 1.5f, 0f);
        rider.SetActive(true);
        world.Step(60);

        Assert.Equal(["Begin Rider", "End Rider", "Begin Rider"], journal.Runs());
        Assert.Same(library, body.Library);
        Assert.NotNull(library.World);
        Assert.Same(fixture, Assert.Single(box.Geometry.Fixtures));
        Assert.Single(library.FixtureList);
        Assert.Equal(0.5f, rider.Transform.Position.Y, 1);
        Assert.Equal(bodies, world.Engine.Physics.BodyCount);
    }

    [Fact]
    public void A_body_back_inside_a_trigger_enters_it_again_after_the_exit_it_got_when_switched_off()
    {
        var zoneJournal = new PhysicsRecorder();
        var zone = Build.At("Zone", 0f, 0f, Build.Box(4f, 4f, trigger: true), zoneJournal);
        var visitor = Build.At("Visitor", 0f, 0f, Build.Body(gravityScale: 0f), Build.Box(0.5f, 0.5f));
        var world = new TestWorld(zone, visitor);
        world.Step(3);

        visitor.SetActive(false);
        world.Step(3);
        visitor.SetActive(true);
        world.Step(3);

        Assert.Equal(["Enter Visitor", "Stay Visitor", "Exit Visitor", "Enter Visitor", "Stay Visitor"], zoneJournal.Runs());
    }

    // The velocity is the body's own, kept while it is away; the pose is where its transform is on its return.
    [Theory]
    [InlineData(BodyKind.Dynamic)]
    [InlineData(BodyKind.Kinematic)]
    public void A_body_moved_while_away_comes_back_where_it_was_put_and_goes_on_at_its_velocity(BodyKind kind)
    {
        var body = new RigidBody { Kind = kind, GravityScale = 0f, FixedRotation = true };
        var mover = Build.At("Mover", 0f, 0f, body, Build.Box(0.5f, 0.5f));
        var world = new TestWorld(mover);
        body.Velocity = new Vector2(3f, 0f);
        world.Step(6);
        Assert.Equal(0.3f, mover.Transform.Position.X, 2);

        mover.SetActive(false);
        world.Step(6);
        mover.Transform.Position = new Vector3(10f, 4f, 0f);
        mover.Transform.Rotation = 0f;
        mover.SetActive(true);
        world.Step(6);

        Assert.Equal(new Vector2(3f, 0f), body.Velocity);
        Assert.Equal(10.3f, mover.Transform.Position.X, 2);
        Assert.Equal(4f, mover.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_body_whose_kind_changed_while_away_comes_back_as_the_new_kind()
    {
        var (world, _, rider, _) = RiderOnFloor();
        var body = rider.GetComponent<RigidBody>()!;

        rider.SetActive(false);
        body.Kind = BodyKind.Kinematic;
        body.Velocity = Vector2.Zero;
        rider.Transform.Position = new Vector3(0f, 3f, 0f);
        rider.SetActive(true);
        world.Step(30);

        Assert.Equal(3f, rider.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_body_destroyed_while_switched_off_lets_its_library_body_and_fixtures_go()
    {
        var (world, _, rider, _) = RiderOnFloor();
        var body = rider.GetComponent<RigidBody>()!;
        var box = rider.GetComponent<BoxCollider>()!;
        var bodies = world.Engine.Physics.BodyCount;
        rider.SetActive(false);
        world.Step(2);
        Assert.True(body.Parked);
        Assert.NotEmpty(box.Geometry.Spare);

        world.Engine.Destroy(rider);
        world.Step(2);

        Assert.False(body.Parked);
        Assert.Null(body.Library);
        Assert.False(box.Parked);
        Assert.Empty(box.Geometry.Fixtures);
        Assert.Empty(box.Geometry.Spare);
        Assert.Equal(bodies - 1, world.Engine.Physics.BodyCount);
    }

    // A collider taken from a switched-off body (a key handed over) must not come back with the body.
    [Fact]
    public void A_collider_taken_off_a_parked_body_stays_where_it_went_when_the_body_comes_back()
    {
        var (world, _, rider, _) = RiderOnFloor();
        var plateBox = Build.Box(0.5f, 0.2f);
        var plate = Build.At("Plate", 0f, 0.6f, plateBox);
        plate.SetParent(rider, keepWorldPosition: false);
        world.Step(5);
        var body = rider.GetComponent<RigidBody>()!;
        Assert.Equal(2, body.Library!.FixtureList.Count);

        rider.SetActive(false);
        world.Step(2);
        plate.SetParent(null);
        plate.Transform.Position = new Vector3(5f, 3f, 0f);
        world.Step(2);
        rider.SetActive(true);
        world.Step(2);

        Assert.Single(body.Library!.FixtureList);
        Assert.Null(plateBox.AssignedBody);
        Assert.NotNull(plateBox.StaticBody);
        var fixture = Assert.Single(plateBox.Geometry.Fixtures);
        Assert.Same(plateBox.StaticBody, fixture.Body);
    }

    [Fact]
    public void Switching_a_body_off_and_on_a_second_time_allocates_nothing()
    {
        var (world, floor, rider, journal) = RiderOnFloor();
        journal.Enabled = false;
        var counter = floor.GetComponent<ContactCounter>()!;
        rider.SetActive(false);
        world.Step(2);
        rider.SetActive(true);
        world.Step(30);

        var before = GC.GetAllocatedBytesForCurrentThread();
        rider.SetActive(false);
        world.Step(2);
        rider.SetActive(true);
        world.Step(30);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal((3, 2), (counter.Begins, counter.Ends));
    }

    // Counts contacts without allocating, where the journal would.
    sealed class ContactCounter : Behaviour
    {
        public int Begins;
        public int Ends;

        protected internal override void OnContactBegin(Collider other) => Begins++;
        protected internal override void OnContactEnd(Collider other) => Ends++;
    }

    // A ghost form or a hidden floor: in the scene from the start, switched on only in play.
    [Fact]
    public void Objects_that_join_the_scene_switched_off_are_switched_on_the_first_time_without_allocating_and_work()
    {
        // A first pair, far off, warms the world's lists, trees and the library's pool of contacts as a first play
        // of the level would; the second pair's first switch on is measured.
        GameObject Floor(float x) => Build.At("Hidden Floor", x, 0f, Build.Box(8f, 0.5f), new ContactCounter());
        GameObject Form(float x) => Build.At("Form", x, 0.6f, Build.Body(), Build.Box(0.5f, 0.5f));
        var objects = new[] { Floor(-50f), Form(-50f), Floor(0f), Form(0f) };
        foreach (var gameObject in objects)
            gameObject.SetActive(false);
        var world = new TestWorld(objects);
        world.Step(5);
        objects[0].SetActive(true);
        objects[1].SetActive(true);
        world.Step(30);
        objects[1].SetActive(false);
        world.Step(2);

        var before = GC.GetAllocatedBytesForCurrentThread();
        objects[2].SetActive(true);
        objects[3].SetActive(true);
        world.Step(30);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(0.5f, objects[3].Transform.Position.Y, 1);
        Assert.Equal(1, objects[2].GetComponent<ContactCounter>()!.Begins);
        Assert.NotNull(objects[2].GetComponent<BoxCollider>()!.StaticBody);
    }

    [Fact]
    public void An_object_that_joined_switched_off_and_is_destroyed_unseen_leaves_nothing_behind()
    {
        var box = Build.Box(0.5f, 0.5f);
        var body = Build.Body();
        var form = Build.At("Form", 0f, 0.6f, body, box);
        form.SetActive(false);
        var world = new TestWorld(form);
        world.Step(2);
        Assert.NotNull(body.Library);

        world.Engine.Destroy(form);
        world.Step(2);

        Assert.Null(body.Library);
        Assert.False(body.Parked);
        Assert.Null(box.WaitingStaticBody);
        Assert.Empty(box.Geometry.Spare);
        Assert.Equal(0, world.Engine.Physics.BodyCount);
    }

    // A key a script hides as the level starts, before the first step, and shows in play; a body hidden the same way.
    [Fact]
    public void Objects_hidden_before_the_first_step_are_shown_in_play_without_allocating_and_work()
    {
        var zoneJournal = new PhysicsRecorder();
        var key = Build.At("Key", 0f, 0f, new CircleCollider { Radius = 0.3f, IsTrigger = true }, zoneJournal);
        var crate = Build.At("Crate", 5f, 3f, Build.Body(gravityScale: 0f), Build.Box(0.5f, 0.5f));
        var visitor = Build.At("Visitor", 0f, 0f, Build.Body(gravityScale: 0f), Build.Box(0.5f, 0.5f));
        // A wall far off, as any level has, fills the world's lists of statics once.
        var world = new TestWorld(key, crate, visitor, Build.At("Wall", -50f, 0f, Build.Box(1f, 8f)));
        key.SetActive(false);
        crate.SetActive(false);
        world.Step(5);
        Assert.Empty(zoneJournal.Journal);

        zoneJournal.Enabled = false;
        var before = GC.GetAllocatedBytesForCurrentThread();
        key.SetActive(true);
        crate.SetActive(true);
        world.Step(5);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.NotNull(key.GetComponent<CircleCollider>()!.StaticBody);
        Assert.NotNull(crate.GetComponent<RigidBody>()!.Library?.World);
        Assert.Equal(new Vector3(5f, 3f, 0f), crate.Transform.Position);
        zoneJournal.Enabled = true;
        world.Step(1);
        Assert.Equal(["Stay Visitor"], zoneJournal.Runs());
    }

    // A platform that shows itself only when the keeper comes near: switched off before the level's first step.
    [Fact]
    public void A_collider_switched_off_before_it_was_ever_solid_is_switched_on_without_allocating()
    {
        var floorBox = Build.Box(8f, 0.5f);
        floorBox.Enabled = false;
        var floor = Build.At("Floor", 0f, 0f, floorBox, new ContactCounter());
        var rider = Build.At("Rider", 0f, 0.45f, Build.Body(gravityScale: 0f), Build.Box(0.5f, 0.5f));
        // A contact made and ended far off leaves one in the library's pool, as a level's first play would.
        var warmer = Build.At("Warmer", -50f, 0.6f, Build.Body(), Build.Box(0.5f, 0.5f));
        var world = new TestWorld(floor, rider, Build.At("Warm Floor", -50f, 0f, Build.Box(8f, 0.5f)), warmer);
        world.Step(30);
        warmer.SetActive(false);
        world.Step(2);
        Assert.Empty(floorBox.Geometry.Fixtures);

        var before = GC.GetAllocatedBytesForCurrentThread();
        floorBox.Enabled = true;
        world.Step(5);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Single(floorBox.Geometry.Fixtures);
        Assert.Equal(1, floor.GetComponent<ContactCounter>()!.Begins);
    }

    // A gate's bars made solid again, a blinking platform's collider switched back on: the fixtures come back.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_collider_made_solid_again_puts_its_own_fixture_back_without_allocating(bool onBody)
    {
        var bars = Build.Box(1f, 2f);
        var gate = onBody ? Build.At("Gate", 0f, 0f, Build.Kinematic(), bars) : Build.At("Gate", 0f, 0f, bars);
        var world = new TestWorld(gate);
        world.Step(2);
        var fixture = Assert.Single(bars.Geometry.Fixtures);
        bars.IsTrigger = true;
        world.Step(2);
        Assert.Empty(bars.Geometry.Fixtures);
        bars.IsTrigger = false;
        world.Step(2);
        Assert.Same(fixture, Assert.Single(bars.Geometry.Fixtures));

        var before = GC.GetAllocatedBytesForCurrentThread();
        bars.Enabled = false;
        world.Step(2);
        bars.Enabled = true;
        world.Step(2);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(fixture, Assert.Single(bars.Geometry.Fixtures));
    }
}
