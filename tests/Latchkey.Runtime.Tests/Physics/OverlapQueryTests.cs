/*
 * Checks overlap probes and collider bounds against one fixed scene. Scene builds five objects on
 * two layers, steps once and returns the world; each test makes its own, so an object moved in one
 * does not disturb another. Probe hits are compared by object name, bounds through NearlyEqual.
 */
using System.Numerics;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;
using Latchkey.Runtime.Tests.Support;

namespace Latchkey.Runtime.Tests.Physics;

public class OverlapQueryTests
{
    const int Ground = 8;
    const int Marks = 9;

    /// <summary>
    /// The crate spans -0.5 to 0.5, the ring and ball have radius 0.5 about x 3 and 6, and the
    /// tiles fill x 0 to 3 and y -10 to -7. Only the ring is on Marks.
    /// </summary>
    static TestWorld Scene()
    {
        static GameObject OnLayer(GameObject gameObject, int layer)
        {
            gameObject.Layer = layer;
            return gameObject;
        }

        var world = new TestWorld(
            OnLayer(Build.At("Crate", 0f, 0f, Build.Box(1f, 1f)), Ground),
            OnLayer(Build.At("Ring", 3f, 0f, new CircleCollider { Radius = 0.5f, IsTrigger = true }), Marks),
            OnLayer(Build.At("Ball", 6f, 0f, Build.Body(0f), new CircleCollider { Radius = 0.5f }), Ground),
            OnLayer(Build.At("Off", 9f, 0f, new BoxCollider { Size = Vector2.One, Enabled = false }), Ground),
            OnLayer(Build.Tiles("Block", 0f, -10f, "###", "###", "###"), Ground));
        world.Step();
        return world;
    }

    /// <summary>
    /// Rows sit just either side of an edge: from x 0.6 a radius of 0.15 reaches 0.45, inside the
    /// crate, but from 0.7 only 0.55. A zero radius probes a single point, and the ring is found on
    /// Marks although it is a trigger.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 0f, 0.15f, Ground, "Crate")]
    [InlineData(0.7f, 0f, 0.15f, Ground, null)]
    [InlineData(3f, 0f, 0.1f, Ground, null)]
    [InlineData(3f, 0.45f, 0.1f, Marks, "Ring")]
    [InlineData(6.4f, 0f, 0f, Ground, "Ball")]
    [InlineData(9f, 0f, 0.3f, Ground, null)]
    [InlineData(1.5f, -8.5f, 0f, Ground, "Block")]
    [InlineData(1.5f, -6.5f, 0.4f, Ground, null)]
    public void A_circle_probe_finds_the_first_enabled_collider_on_its_layers(float x, float y, float radius, int layer, string? expected)
    {
        var world = Scene();

        var hit = world.Engine.Physics.OverlapCircle(new Vector2(x, y), radius, LayerMask.Of(layer));

        Assert.Equal(expected, hit?.Name);
    }

    [Fact]
    public void All_hits_come_in_registration_order_and_objects_moved_by_code_are_found_at_once()
    {
        var world = Scene();
        var physics = world.Engine.Physics;
        var hits = new List<Collider>();

        // The circle covers x -0.5 to 9.5, so "Off" is in reach but left out as disabled, and the
        // tiles' top at -7 is too far down. The crate's centre is the farthest yet it comes first,
        // so distance does not set the order.
        physics.OverlapCircleAll(new Vector2(4.5f, 0f), 5f, LayerMask.Everything, hits);
        Assert.Equal(new[] { "Crate", "Ring", "Ball" }, hits.Select(h => h.Name));

        var crate = world.Engine.Scenes.FindPath("Crate")!;
        crate.Transform.Position = new Vector3(20f, 0f, 0f);
        hits.Clear();
        // No step runs between the move and this probe; the crate now spans x 19.5 to 20.5.
        physics.OverlapPoint(new Vector2(20.2f, 0.2f), LayerMask.Of(Ground), hits);
        Assert.Equal(new[] { "Crate" }, hits.Select(h => h.Name));
    }

    [Theory]
    [InlineData("Crate", -0.5f, -0.5f, 0.5f, 0.5f)]
    [InlineData("Ring", 2.5f, -0.5f, 3.5f, 0.5f)]
    [InlineData("Ball", 5.5f, -0.5f, 6.5f, 0.5f)]
    [InlineData("Block", 0f, -10f, 3f, -7f)]
    public void A_colliders_bounds_are_where_its_shapes_are(string name, float left, float bottom, float right, float top)
    {
        var world = Scene();

        var bounds = world.Engine.Physics.BoundsOf(world.Engine.Scenes.FindPath(name)!.GetComponent<Collider>()!);

        Assert.NotNull(bounds);
        Assert.Equal((left, bottom, right, top), (bounds.Value.Left, bounds.Value.Bottom, bounds.Value.Right, bounds.Value.Top), new NearlyEqual());
    }

    [Fact]
    public void Bounds_follow_a_move_by_code_at_once_and_an_unusable_collider_has_none()
    {
        var world = Scene();
        var physics = world.Engine.Physics;
        var ring = world.Engine.Scenes.FindPath("Ring")!;

        ring.Transform.Position = new Vector3(-4f, 2f, 0f);
        var moved = physics.BoundsOf(ring.GetComponent<Collider>()!)!.Value;
        Assert.Equal((-4.5f, 1.5f, -3.5f, 2.5f), (moved.Left, moved.Bottom, moved.Right, moved.Top), new NearlyEqual());

        Assert.Null(physics.BoundsOf(world.Engine.Scenes.FindPath("Off")!.GetComponent<Collider>()!));
        // This collider was never added to an object, so it has no place in the world to measure.
        Assert.Null(physics.BoundsOf(new BoxCollider { Size = Vector2.One }));
    }

    // Boxes are built a skin's width inside and rounded out again, so their bounds match only to the skin.
    sealed class NearlyEqual : IEqualityComparer<(float, float, float, float)>
    {
        public bool Equals((float, float, float, float) a, (float, float, float, float) b) =>
            Near(a.Item1, b.Item1) && Near(a.Item2, b.Item2) && Near(a.Item3, b.Item3) && Near(a.Item4, b.Item4);

        /// <summary>
        /// Values that count as equal may differ slightly, so a hash of the numbers could tell them
        /// apart; a constant keeps equal values on equal hashes.
        /// </summary>
        public int GetHashCode((float, float, float, float) value) => 0;

        static bool Near(float a, float b) => MathF.Abs(a - b) <= 0.02f;
    }

    [Theory]
    [InlineData(float.NaN, 0.1f)]
    [InlineData(0f, -1f)]
    [InlineData(0f, float.PositiveInfinity)]
    public void A_broken_probe_is_refused_with_a_clear_message(float x, float radius)
    {
        var world = Scene();

        var error = Assert.Throws<ArgumentOutOfRangeException>(() => world.Engine.Physics.OverlapCircle(new Vector2(x, 0f), radius, LayerMask.Everything));

        Assert.Contains("probe", error.Message);
    }
}
