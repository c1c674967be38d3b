using System.Numerics;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;
using Latchkey.Runtime.Tests.Support;

namespace Latchkey.Runtime.Tests.Physics;

/// <summary>
/// The world keeps static colliders' owners, shapes and bounds between steps and files colliders in trees of
/// bounds. These are the changes such a cache could miss: each must reach queries at once and triggers at the next
/// step, however far the collider went.
/// </summary>
public class ColliderCacheTests
{
    // Far beyond any fattened box the trees keep around a collider.
    static readonly Vector2 Far = new(40f, 25f);
    const int SensorLayer = 5;

    /// <summary>A static unit box at the origin (under a plain parent) and a resting body's trigger sensor at <see cref="Far"/>.</summary>
    sealed class Stage
    {
        public Stage()
        {
            Sensor = new PhysicsRecorder();
            Box = Build.Box(1f, 1f);
            Holder = new GameObject("Holder");
            Crate = Build.At("Crate", 0f, 0f, Box);
            Holder.AddChild(Crate);
            Mover = Build.At("Sensor", Far.X, Far.Y, Build.Body(0f), Build.Box(0.2f, 0.2f, trigger: true), Sensor);
            Mover.Layer = SensorLayer;
            World = new TestWorld(Holder, Mover);
            World.Step(3);
        }

        public TestWorld World { get; }
        public GameObject Holder { get; }
        public GameObject Crate { get; }
        public BoxCollider Box { get; }
        public GameObject Mover { get; }
        public PhysicsRecorder Sensor { get; }

        /// <summary>The crate's layer only, so the sensor itself is never in the way.</summary>
        public string? Probe(Vector2 at) => World.Engine.Physics.OverlapCircle(at, 0.05f, LayerMask.Of(0))?.Name;
    }

    // A new scale reshapes the collider at the next step, as it always has; a pose or a setting reaches queries at once.
    public static TheoryData<string, bool> Changes => new()
    {
        { "move the collider by code", true },
        { "move its parent", true },
        { "turn its parent about the far point", true },
        { "scale the collider", false },
        { "scale its parent", false },
        { "resize it", true },
        { "offset its shape", true },
        { "reparent it under an object over there", true },
    };

    // Each change brings the crate's box over the far point (and keeps it over the origin only for the growth cases).
    static void Apply(Stage stage, string change)
    {
        switch (change)
        {
            case "move the collider by code": stage.Crate.Transform.Position = new Vector3(Far, 0f); break;
            case "move its parent": stage.Holder.Transform.LocalPosition = new Vector3(Far, 0f); break;
            case "turn its parent about the far point":
                // The crate sits at the holder's local (−Far); turning by 180° about a holder placed at Far/2 puts it at Far.
                stage.Holder.Transform.LocalPosition = new Vector3(Far / 2f, 0f);
                stage.Crate.Transform.LocalPosition = new Vector3(-Far / 2f, 0f);
                stage.World.Step();
                stage.Holder.Transform.LocalRotation = 180f;
                break;
            case "scale the collider": stage.Crate.Transform.LocalScale = new Vector3(Far.X * 2.2f, Far.Y * 2.2f, 1f); break;
            case "scale its parent": stage.Holder.Transform.LocalScale = new Vector3(Far.X * 2.2f, Far.Y * 2.2f, 1f); break;
            case "resize it": stage.Box.Size = new Vector2(Far.X * 2.2f, Far.Y * 2.2f); break;
            case "offset its shape": stage.Box.Offset = Far; break;
            default:
                var there = new GameObject("There");
                there.Transform.LocalPosition = new Vector3(Far, 0f);
                stage.World.Engine.Scenes.Active!.Add(there);
                stage.Crate.SetParent(there, keepWorldPosition: false);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_static_collider_changed_by_code_is_found_where_it_now_is(string change, bool seenBeforeTheStep)
    {
        var stage = new Stage();
        Assert.Equal("Crate", stage.Probe(Vector2.Zero));
        Assert.Null(stage.Probe(Far));

        Apply(stage, change);

        Assert.Equal(seenBeforeTheStep ? "Crate" : null, stage.Probe(Far));
        stage.World.Step(3);
        Assert.Equal("Crate", stage.Probe(Far));
        Assert.Equal(new[] { "Enter Crate", "Stay Crate" }, stage.Sensor.Runs());
    }

    // A resting sensor keeps the static colliders near it: a crate nudged onto it must be heard however short the
    // nudge, from one that stays inside the box its tree keeps to one that comes from beyond the kept neighbours.
    [Theory]
    [InlineData(0.06f)]
    [InlineData(0.3f)]
    [InlineData(2f)]
    public void A_static_collider_nudged_onto_a_resting_sensor_is_entered(float nudge)
    {
        var sensor = new PhysicsRecorder();
        // The sensor's right edge is at 0.1; the crate's left edge starts the nudge less 0.05 beyond it.
        var crate = Build.At("Crate", 0.6f + nudge - 0.05f, 0f, Build.Box(1f, 1f));
        var world = new TestWorld(crate, Build.At("Sensor", 0f, 0f, Build.Body(0f), Build.Box(0.2f, 0.2f, trigger: true), sensor));
        world.Step(3);
        Assert.Empty(sensor.Runs());

        crate.Transform.Position = new Vector3(0.6f - 0.05f, 0f, 0f);
        world.Step(3);

        Assert.Equal(new[] { "Enter Crate", "Stay Crate" }, sensor.Runs());
    }

    [Fact]
    public void A_static_collider_disabled_and_enabled_again_leaves_and_comes_back()
    {
        var stage = new Stage();
        stage.Crate.Transform.Position = new Vector3(Far, 0f);
        stage.World.Step(2);
        Assert.Equal(new[] { "Enter Crate", "Stay Crate" }, stage.Sensor.Runs());

        stage.Box.Enabled = false;
        Assert.Null(stage.Probe(Far));
        stage.World.Step(2);
        stage.Box.Enabled = true;
        Assert.Equal("Crate", stage.Probe(Far));
        stage.World.Step(2);

        Assert.Equal(new[] { "Enter Crate", "Stay Crate", "Exit Crate", "Enter Crate", "Stay Crate" }, stage.Sensor.Runs());
    }

    [Fact]
    public void A_trigger_sent_to_a_far_collider_enters_it_and_leaves_it_when_sent_back()
    {
        var stage = new Stage();
        var home = stage.Mover.Transform.Position;

        stage.Mover.Transform.Position = Vector3.Zero;
        stage.World.Step(2);
        stage.Mover.Transform.Position = home;
        stage.World.Step(2);

        Assert.Equal(new[] { "Enter Crate", "Stay Crate", "Exit Crate" }, stage.Sensor.Runs());
        Assert.Equal("Sensor", stage.World.Engine.Physics.OverlapCircle(new Vector2(home.X, home.Y), 0.05f, LayerMask.Of(SensorLayer))?.Name);
    }

    [Fact]
    public void A_static_trigger_hears_a_body_moved_into_it_from_afar_and_its_exit_when_destroyed()
    {
        var zone = new PhysicsRecorder();
        var rider = Build.At("Rider", Far.X, Far.Y, Build.Body(0f), Build.Box(0.5f, 0.5f));
        var world = new TestWorld(Build.At("Zone", 0f, 0f, Build.Box(2f, 2f, trigger: true), zone), rider);
        world.Step(2);

        rider.Transform.Position = Vector3.Zero;
        world.Step(2);
        world.Engine.Destroy(rider);
        world.Step(2);

        Assert.Equal(new[] { "Enter Rider", "Stay Rider", "Exit Rider" }, zone.Runs());
    }

    [Fact]
    public void A_collider_reparented_off_its_body_is_static_and_one_reparented_onto_a_body_moves_with_it()
    {
        // Two static colliders never pair, so a static trigger hears only colliders that have a body.
        var zone = new PhysicsRecorder();
        var cart = Build.At("Cart", 0f, 0f, Build.Kinematic());
        var rider = Build.At("Rider", 0f, 0f, Build.Box(0.5f, 0.5f));
        var parcel = Build.At("Parcel", 0f, 0f, Build.Box(0.5f, 0.5f));
        cart.AddChild(rider);
        var world = new TestWorld(Build.At("Zone", 0f, 0f, Build.Box(2f, 2f, trigger: true), zone), cart, parcel);
        world.Step(4);
        Assert.Equal(new[] { "Enter Rider", "Stay Rider" }, zone.Runs());
        var bodies = world.Engine.Physics.BodyCount;

        rider.SetParent(null);
        parcel.SetParent(cart);
        world.Step(3);
        Assert.Equal(bodies, world.Engine.Physics.BodyCount);
        cart.Transform.Position = new Vector3(Far, 0f);
        world.Step(3);

        Assert.Equal(new[] { "Enter Rider", "Stay Rider", "Exit Rider", "Enter Parcel", "Stay Parcel", "Exit Parcel" }, zone.Runs());
        Assert.Equal("Parcel", world.Engine.Physics.OverlapCircle(Far, 0.05f, LayerMask.Everything)?.Name);
    }

    [Fact]
    public void A_static_collider_whose_parent_gains_a_body_belongs_to_it()
    {
        var zone = new PhysicsRecorder();
        var crate = Build.At("Crate", 0f, 0f);
        var lid = Build.At("Lid", 0f, 0f, Build.Box(0.5f, 0.5f));
        crate.AddChild(lid);
        var world = new TestWorld(Build.At("Zone", 0f, 0f, Build.Box(2f, 2f, trigger: true), zone), crate);
        world.Step(4);
        Assert.Empty(zone.Journal);

        crate.AddComponent(Build.Kinematic());
        world.Step(3);

        Assert.Equal(new[] { "Enter Lid", "Stay Lid" }, zone.Runs());
    }

    [Fact]
    public void Many_distant_colliders_change_none_of_the_events_nor_their_order()
    {
        static (List<string> Zone, List<string> Mover) Run(int distractors)
        {
            var zone = new PhysicsRecorder();
            var mover = new PhysicsRecorder();
            var roots = new List<GameObject>
            {
                Build.At("Zone", 0f, 0f, Build.Box(2f, 2f, trigger: true), zone),
                Build.At("Mover", -3f, 0f, new RigidBody { GravityScale = 0f, Velocity = new Vector2(5f, 0f) }, Build.Box(0.5f, 0.5f), Build.Box(0.3f, 0.3f, trigger: true), mover),
                Build.At("Post", 1.5f, 0f, Build.Box(0.4f, 0.4f, trigger: true)),
                Build.At("Spark", 0.5f, 0f, Build.Body(0f), new CircleCollider { Radius = 0.2f, IsTrigger = true }),
            };
            for (var i = 0; i < distractors; i++)
            {
                var x = 100f + (i % 20) * 3f;
                var y = (i / 20) * 3f;
                roots.Add(i % 3 == 0
                    ? Build.At("Far " + i, x, y, Build.Body(0f), Build.Box(1f, 1f, trigger: i % 2 == 0))
                    : Build.At("Far " + i, x, y, Build.Box(1f, 1f, trigger: i % 2 == 0)));
            }
            var world = new TestWorld(roots.ToArray());
            world.Step(90);
            return (zone.Journal, mover.Journal);
        }

        var alone = Run(0);
        var crowded = Run(200);

        Assert.Contains("Enter Mover", alone.Zone);
        Assert.Contains("Enter Post", alone.Mover);
        Assert.Contains("Enter Spark", alone.Mover);
        Assert.Equal(alone.Zone, crowded.Zone);
        Assert.Equal(alone.Mover, crowded.Mover);
    }
}
