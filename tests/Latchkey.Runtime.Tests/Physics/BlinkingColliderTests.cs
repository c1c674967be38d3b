/*
 * Checks a static collider whose object is toggled with SetActive, by stepping a small world and
 * reading back where a rider ends up or what the collider still holds. One test drops a rider
 * through the floor and later lands it again, measuring allocations in between; the other destroys
 * the floor while it is off.
 */
using Latchkey.Runtime.Physics;
using Latchkey.Runtime.Tests.Support;

namespace Latchkey.Runtime.Tests.Physics;

/// <summary>A static collider whose object is switched off and on again (a blinking platform) works as before, making nothing anew.</summary>
public class BlinkingColliderTests
{
    [Fact]
    public void A_floor_switched_off_drops_its_rider_and_switched_on_again_holds_the_next_without_allocating()
    {
        var floor = Build.At("Floor", 0f, 0f, Build.Box(4f, 0.5f));
        var rider = Build.At("Rider", 0f, 0.6f, Build.Body(), Build.Box(0.5f, 0.5f));
        var world = new TestWorld(floor, rider);
        world.Step(30);
        // Floor and rider each reach 0.25 from their centres, so the rider rests at 0.5.
        Assert.Equal(0.5f, rider.Transform.Position.Y, 1);

        floor.SetActive(false);
        world.Step(20);
        Assert.True(rider.Transform.Position.Y < 0f, "the rider should fall through the switched-off floor");

        // Warm: one more round of off and on, then a round that is measured.
        rider.Transform.Position = new System.Numerics.Vector3(0f, 0.6f, 0f);
        floor.SetActive(true);
        world.Step(30);
        floor.SetActive(false);
        world.Step(2);
        floor.SetActive(true);
        world.Step(2);
        // The counter covers this thread only, and each toggle gets its own steps so that the work
        // it causes falls inside the measured stretch.
        var before = GC.GetAllocatedBytesForCurrentThread();
        floor.SetActive(false);
        world.Step(2);
        floor.SetActive(true);
        world.Step(2);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        rider.Transform.Position = new System.Numerics.Vector3(0f, 0.6f, 0f);
        world.Step(30);
        Assert.Equal(0.5f, rider.Transform.Position.Y, 1);
    }

    [Fact]
    public void A_floor_destroyed_while_switched_off_is_gone_for_good()
    {
        var box = Build.Box(4f, 0.5f);
        var floor = Build.At("Floor", 0f, 0f, box);
        var world = new TestWorld(floor);
        world.Step(2);
        floor.SetActive(false);
        world.Step(2);
        // Switching off keeps the static body, so the null below comes from the destruction and
        // the steps after it.
        Assert.NotNull(box.StaticBody);
        world.Engine.Destroy(floor);
        world.Step(2);
        Assert.Null(box.StaticBody);
        Assert.False(box.Parked);
    }
}
