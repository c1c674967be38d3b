/*
 * Checks which contact and trigger messages objects receive as they meet, part or change while the
 * world runs. Each test puts PhysicsRecorder components on the objects of interest, steps a
 * TestWorld and compares what they noted. Journal keeps each message, while Runs folds consecutive
 * repeats into one entry, so tests read the order from Runs and the counts from Journal.
 */
using System.Numerics;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;
using Latchkey.Runtime.Tests.Support;

namespace Latchkey.Runtime.Tests.Physics;

public class TriggerTests
{
    [Fact]
    public void A_body_passing_through_gets_enter_then_stays_then_exit_on_both_sides()
    {
        var zone = new PhysicsRecorder();
        var mover = new PhysicsRecorder();
        // With half widths of 1 and 0.25 the boxes overlap while the mover is between x = -1.25
        // and 1.25. The 120 steps carry it 12 units, from -3 to about 9, well past the zone.
        var world = new TestWorld(
            Build.At("Zone", 0f, 0f, Build.Box(2f, 2f, trigger: true), zone),
            Build.At("Mover", -3f, 0f, new RigidBody { GravityScale = 0f, Velocity = new Vector2(5f, 0f) }, Build.Box(0.5f, 0.5f), mover));

        world.Step(120);

        Assert.Equal(new[] { "Enter Mover", "Stay Mover", "Exit Mover" }, zone.Runs());
        Assert.Equal(new[] { "Enter Zone", "Stay Zone", "Exit Zone" }, mover.Runs());
        // 2.5 units of overlap at 0.1 units a step: one enter, the stays, one exit.
        Assert.InRange(zone.Journal.Count(e => e == "Stay Mover"), 22, 26);
        Assert.Equal(zone.Journal.Count, mover.Journal.Count);
    }

    [Theory]
    [InlineData("deactivate", false)]
    [InlineData("destroy", false)]
    [InlineData("disable collider", true)]
    public void Leaving_the_world_while_inside_gives_one_exit(string how, bool leaverHearsExit)
    {
        // When the leaver's whole object is deactivated or destroyed, its own recorder hears no
        // exit. With only the collider disabled the object stays active, so both sides hear it.
        var zone = new PhysicsRecorder();
        var leaver = new PhysicsRecorder();
        var collider = Build.Box(0.5f, 0.5f);
        var body = Build.At("Leaver", 0f, 0f, Build.Body(0f), collider, leaver);
        var world = new TestWorld(Build.At("Zone", 0f, 0f, Build.Box(2f, 2f, trigger: true), zone), body);
        world.Step(5);
        // The overlap must be established first, or there would be no exit to look for.
        Assert.Equal(new[] { "Enter Leaver", "Stay Leaver" }, zone.Runs());

        switch (how)
        {
            case "deactivate": body.SetActive(false); break;
            case "destroy": world.Engine.Destroy(body); break;
            default: collider.Enabled = false; break;
        }
        // Ten steps rather than one, so that an exit sent again on a later step would fail the
        // single-entry check.
        world.Step(10);

        Assert.Equal(new[] { "Enter Leaver", "Stay Leaver", "Exit Leaver" }, zone.Runs());
        Assert.Single(zone.Journal, "Exit Leaver");
        Assert.Equal(leaverHearsExit, leaver.Journal.Contains("Exit Zone"));
    }

    [Fact]
    public void Switching_a_floor_to_a_trigger_drops_what_stands_on_it_and_reports_the_overlap()
    {
        var crate = new PhysicsRecorder();
        var floorCollider = Build.Box(10f, 1f);
        var body = new RigidBody { GravityScale = 1f, FixedRotation = true };
        // The floor's top is at y = 0, so the crate, half a unit in size from its centre, comes to
        // rest near y = 0.5.
        var world = new TestWorld(
            Build.At("Floor", 0f, -0.5f, floorCollider),
            Build.At("Crate", 0f, 1f, body, Build.Box(1f, 1f), crate));
        world.Step(60);
        Assert.Equal(new[] { "Begin Floor" }, crate.Runs());
        var resting = body.Position.Y;

        // Switching a live collider must end the solid contact before the trigger overlap begins,
        // hence "End Floor" ahead of "Enter Floor".
        floorCollider.IsTrigger = true;
        world.Step(10);

        Assert.Equal(new[] { "Begin Floor", "End Floor", "Enter Floor", "Stay Floor" }, crate.Runs());
        Assert.True(body.Position.Y < resting - 0.05f, $"the crate should fall through, it is at {body.Position.Y}");

        // The crate is still inside the floor here, as its last message was a stay. Making the
        // floor solid again must end the trigger overlap within a single step.
        floorCollider.IsTrigger = false;
        world.Step(1);
        Assert.Equal("Exit Floor", crate.Runs()[^1]);
    }

    [Fact]
    public void Static_colliders_never_trigger_each_other()
    {
        var zone = new PhysicsRecorder();
        // Wall and Other Zone both overlap Zone but have no body component, so Zone may hear only
        // from the kinematic Cart.
        var world = new TestWorld(
            Build.At("Zone", 0f, 0f, Build.Box(4f, 4f, trigger: true), zone),
            Build.At("Wall", 0.5f, 0f, Build.Box(1f, 3f)),
            Build.At("Other Zone", -0.5f, 0f, Build.Box(1f, 1f, trigger: true)),
            Build.At("Cart", 1f, 1f, Build.Kinematic(), Build.Box(0.5f, 0.5f)));

        world.Step(5);

        Assert.Equal(new[] { "Enter Cart", "Stay Cart" }, zone.Runs());
        // All four objects count as bodies in the physics world, including the three without a
        // body component.
        Assert.Equal(4, world.Engine.Physics.BodyCount);
    }
}
