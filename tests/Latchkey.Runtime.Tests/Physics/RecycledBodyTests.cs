using System.Numerics;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Diagnostics;
using Latchkey.Runtime.Physics;
using Latchkey.Runtime.Tests.Support;

namespace Latchkey.Runtime.Tests.Physics;

/// <summary>
/// A spawned copy with a rigid body and colliders (a sting, a thrown dagger) goes back to the spawn pool with its
/// body parked, and its next life takes the same library body back with its template's settings, exactly as a
/// fresh copy would live.
/// </summary>
public class RecycledBodyTests
{
    /// <summary>Writes the contacts and triggers of each life into a journal the template hands every copy.</summary>
    [Recyclable]
    sealed class Hits : Behaviour
    {
        public List<string>? journal;

        protected internal override void OnTriggerEnter(Collider other) => journal?.Add("Enter " + other.Name);
        protected internal override void OnTriggerExit(Collider other) => journal?.Add("Exit " + other.Name);
        protected internal override void OnContactBegin(Collider other) => journal?.Add("Begin " + other.Name);
        protected internal override void OnContactEnd(Collider other) => journal?.Add("End " + other.Name);
    }

    /// <summary>Counts one life's contacts without allocating.</summary>
    [Recyclable]
    sealed class Tally : Behaviour
    {
        public int begins;
        public int ends;

        protected internal override void OnContactBegin(Collider other) => begins++;
        protected internal override void OnContactEnd(Collider other) => ends++;
    }

    // A dynamic crate that does not turn, with a solid box.
    static Prefab Crate(Behaviour? listener = null) => new("Crate", () => Build.At("Crate", 0f, 0f,
        new RigidBody { GravityScale = 1f, FixedRotation = true, Mass = 2f },
        Build.Box(0.5f, 0.5f),
        listener switch
        {
            Hits hits => new Hits { journal = hits.journal },
            Tally => new Tally(),
            _ => new Hits(),
        }));

    static GameObject Floor() => Build.At("Floor", 0f, 0f, Build.Box(8f, 0.5f));

    [Fact]
    public void A_crate_back_from_the_pool_takes_its_template_s_settings_and_falls_and_lands_as_a_fresh_copy_does()
    {
        var journal = new List<string>();
        var world = new TestWorld(Floor());
        var template = Crate(new Hits { journal = journal });
        var first = world.Engine.Spawn(template, new Vector3(0f, 2f, 0f));
        world.Step(60);
        var body = first.GetComponent<RigidBody>()!;
        var box = first.GetComponent<BoxCollider>()!;
        var library = body.Library;
        Assert.Equal(["Begin Floor"], journal);

        // A life that changes everything the template set.
        body.Kind = BodyKind.Kinematic;
        body.Velocity = new Vector2(4f, 4f);
        body.GravityScale = 0f;
        body.Mass = 9f;
        body.FixedRotation = false;
        body.HorizontalDrag = 3f;
        box.Size = new Vector2(3f, 3f);
        box.Offset = new Vector2(1f, 0f);
        box.Friction = 0.5f;
        first.Transform.Rotation = 30f;
        world.Step(10);
        world.Engine.Destroy(first);
        world.Step(2);
        Assert.Equal(1, world.Engine.Spawns.Waiting(template));
        journal.Clear();

        var again = world.Engine.Spawn(template, new Vector3(1f, 2f, 0f));
        Assert.Same(first, again);
        Assert.Equal((BodyKind.Dynamic, Vector2.Zero, 1f, 2f, true, 0f), (body.Kind, body.Velocity, body.GravityScale, body.Mass, body.FixedRotation, body.HorizontalDrag));
        Assert.Equal((new Vector2(0.5f, 0.5f), Vector2.Zero, 0f, false), (box.Size, box.Offset, box.Friction, box.IsTrigger));
        Assert.Equal(0f, again.Transform.Rotation);
        world.Step(60);

        var fresh = new TestWorld(Floor());
        var freshJournal = new List<string>();
        var copy = fresh.Engine.Spawn(Crate(new Hits { journal = freshJournal }), new Vector3(1f, 2f, 0f));
        fresh.Step(60);

        Assert.Same(library, body.Library);
        Assert.Equal(freshJournal, journal);
        Assert.Equal(copy.Transform.Position, again.Transform.Position);
        Assert.Equal(copy.GetComponent<RigidBody>()!.Velocity, body.Velocity);
    }

    // A spark is a kinematic trigger; the zone it is spawned in hears every spark come and go.
    [Fact]
    public void A_copy_back_from_the_pool_hears_only_its_own_life_s_trigger_events()
    {
        var zoneJournal = new PhysicsRecorder();
        var world = new TestWorld(Build.At("Zone", 0f, 0f, Build.Box(4f, 4f, trigger: true), zoneJournal));
        var sparkJournal = new List<string>();
        var template = new Prefab("Spark", () => Build.At("Spark", 0f, 0f,
            Build.Kinematic(), Build.Box(0.5f, 0.5f, trigger: true), new Hits { journal = sparkJournal }));
        var first = world.Engine.Spawn(template, Vector3.Zero);
        world.Step(3);
        Assert.Equal(["Enter Zone"], sparkJournal);

        // Destroyed and spawned again before a physics step has told the first spark's exit: that exit is of the
        // last life, so the copy waits for it and a fresh one is built meanwhile.
        world.Engine.Time.TimeScale = 0f;
        world.Engine.Destroy(first);
        world.Step();
        Assert.Equal(1, world.Engine.Spawns.Waiting(template));
        sparkJournal.Clear();
        var second = world.Engine.Spawn(template, Vector3.Zero);
        world.Engine.Time.TimeScale = 1f;
        world.Step(3);

        Assert.NotSame(first, second);
        Assert.Equal(["Enter Zone"], sparkJournal);
        Assert.Equal(["Enter Spark", "Stay Spark", "Exit Spark", "Enter Spark", "Stay Spark"], zoneJournal.Runs());

        // Once told, it goes again.
        world.Engine.Destroy(second);
        world.Step();
        sparkJournal.Clear();
        var third = world.Engine.Spawn(template, Vector3.Zero);
        world.Step(3);
        Assert.Same(first, third);
        Assert.Equal(["Enter Zone"], sparkJournal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_copy_the_pool_turns_away_lets_its_library_body_and_shapes_go(bool poolFull)
    {
        var world = new TestWorld(Floor());
        var template = Crate();
        var bodies = world.Engine.Physics.BodyCount;
        var copies = new List<GameObject>();
        var count = poolFull ? SpawnPool.MaxWaitingPerTemplate + 1 : 1;
        for (var i = 0; i < count; i++)
            copies.Add(world.Engine.Spawn(template, new Vector3(i, 3f, 0f)));
        world.Step(2);
        var turnedAway = copies[^1];
        if (!poolFull)
            turnedAway.AddChild(new GameObject("Passenger"));

        foreach (var copy in copies)
            world.Engine.Destroy(copy);
        world.Step(2);

        Assert.Equal(count - 1, world.Engine.Spawns.Waiting(template));
        var body = turnedAway.GetComponent<RigidBody>()!;
        var box = turnedAway.GetComponent<BoxCollider>()!;
        Assert.Equal((false, null), (body.Parked, body.Library));
        Assert.False(box.Parked);
        Assert.True(box.NeedsBuild);
        Assert.Equal(0, box.Geometry.SpareCount);
        foreach (var kept in copies.Take(count - 1))
            Assert.True(kept.GetComponent<RigidBody>()!.Parked && kept.GetComponent<RigidBody>()!.Library is not null);
        Assert.Equal(bodies, world.Engine.Physics.BodyCount);
    }

    [Fact]
    public void A_crate_s_second_life_from_the_pool_lands_and_leaves_without_allocating()
    {
        var world = new TestWorld(Floor());
        var template = Crate(new Tally());
        for (var life = 0; life < 2; life++)
        {
            var warm = world.Engine.Spawn(template, new Vector3(0f, 1f, 0f));
            world.Step(40);
            world.Engine.Destroy(warm);
            world.Step(2);
        }

        var contacts = new List<(int Begins, int Ends)>(4);
        GameObject? copy = null;
        var allocated = AllocationProbe.Quietest(() =>
        {
            copy = world.Engine.Spawn(template, new Vector3(0f, 1f, 0f));
            world.Step(40);
            var tally = copy.GetComponent<Tally>()!;
            contacts.Add((tally.begins, tally.ends));
            world.Engine.Destroy(copy);
            world.Step(2);
        });

        Assert.Equal(0, allocated);
        Assert.Equal((1, 0), contacts[0]);
        Assert.Equal(1, world.Engine.Spawns.Waiting(template));
    }

    // A key lying as a static trigger is taken by a carrier (its collider rides on the carrier's body) and goes down
    // with the carrier's tree when the carrier is destroyed: the key still goes back to its own pool, and each next
    // life lies static again on the library body of its first, made nothing anew.
    [Fact]
    public void A_copy_that_went_down_inside_a_carrier_goes_back_to_its_pool_and_lies_again_on_its_own_library_body()
    {
        var world = new TestWorld();
        var template = new Prefab("Key", () => Build.At("Key", 0f, 3f, Build.Box(0.3f, 0.3f, trigger: true), new Tally()));
        var carrier = new Prefab("Carrier", () => Build.At("Carrier", 0f, 1f, Build.Kinematic(), Build.Box(0.5f, 0.5f)));
        GameObject? firstKey = null;
        object? lyingOn = null;
        for (var life = 0; life < 3; life++)
        {
            var key = world.Engine.Spawn(template, new Vector3(0f, 3f, 0f));
            world.Step(2);
            var collider = key.GetComponent<BoxCollider>()!;
            firstKey ??= key;
            lyingOn ??= collider.StaticBody;
            Assert.Same(firstKey, key);
            Assert.Same(lyingOn, collider.StaticBody);

            var holder = world.Engine.Spawn(carrier, new Vector3(0f, 1f, 0f));
            key.Transform.SetParent(holder.Transform, keepWorldPosition: true);
            world.Step(2);
            Assert.Null(collider.StaticBody);
            world.Engine.Destroy(holder);
            world.Step(2);
            Assert.Equal(1, world.Engine.Spawns.Waiting(template));
        }
    }
}
